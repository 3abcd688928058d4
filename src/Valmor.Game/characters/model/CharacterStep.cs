namespace Valmor;

/// <summary>
/// The places in a character's initialisation that belong to components built elsewhere (locomotion,
/// inventory, weapons, aiming, skills, cameras, the descent board). The hub runs the ones a template
/// carries, in this order within each phase, and skips the ones it lacks.
/// </summary>
public enum CharacterStep
{
    /// <summary>After the skin routine starts, before health.</summary>
    Locomotion,

    /// <summary>First when the skin model is ready.</summary>
    Inventory,
    Weapons,

    /// <summary>After the rig.</summary>
    AimTarget,

    /// <summary>After the shader; the skin model's skills are set here.</summary>
    Ability,

    /// <summary>The player's own step: its camera rig shows the base view.</summary>
    CameraRig,

    /// <summary>The bots' and mobs' own step.</summary>
    AimAssist,

    /// <summary>The bots' step after the aim assist, and the player's when it is enabled.</summary>
    Hoverboard,
}

/// <summary>A component that takes part in a character's initialisation at its <see cref="Step"/>.</summary>
public interface ICharacterStep
{
    CharacterStep Step { get; }

    void Initialize(_Character character);
}
