using Valmor.Engine;

namespace Valmor;

/// <summary>A collider that passes hits on to its owner.</summary>
public class HitTrigger : Behaviour, ITakeDamage
{
    [NonSerialized] private _Actor? _actor;

    public _Actor? Actor { get => _actor; set => _actor = value; }

    public virtual void TakeDamage(float damage, _Actor attacker) { }
}
