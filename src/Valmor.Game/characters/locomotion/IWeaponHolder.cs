namespace Valmor;

/// <summary>What the controls and the aiming ask of a character's weapon holder: reload, one frame of fire, whether it fires.</summary>
public interface IWeaponHolder
{
    bool IsAttacking { get; }

    /// <summary>The speed factor of the weapon in hand; none while the hands are empty.</summary>
    float? HeldSpeedBias { get; }

    /// <summary>The weapon in hand aims through a full-screen scope.</summary>
    bool IsFullScreenScope { get; }

    void Reload();

    void Attacking(bool isShoot);
}
