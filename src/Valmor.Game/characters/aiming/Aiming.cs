using Valmor.Engine;

namespace Valmor;

/// <summary>Turns a character towards where it shoots; the player's from its look input, a bot's towards a direction.</summary>
public class Aiming : Behaviour
{
    [NonSerialized] protected _Character? actor;

    public _Character? Actor => actor;

    protected override void Awake() => actor = GetComponentInParent<_Character>(true);

    /// <summary>One frame of looking: a look delta for the player, a world direction for a bot.</summary>
    public virtual void Looking(Vector3 direction) { }
}
