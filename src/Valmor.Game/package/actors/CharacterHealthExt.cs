using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;
using Valmor.Teams;

namespace Valmor;

/// <summary>
/// The package character's health with the game's filter: no damage under the shield effect, none
/// from a teammate (one's own damage counts), and none while switched off unless the zone deals it.
/// </summary>
public sealed class CharacterHealthExt : CharacterHealth
{
    // The shield skill's live effect, matched by name so this filter needs nothing more of the skills.
    private const string ShieldEffectName = "ActorShield";

    [NonSerialized] private CharacterActor? characterActor;

    public CharacterActor? CharacterActor { get => characterActor; private set => characterActor = value; }

    protected override void Awake()
    {
        base.Awake();
        CharacterActor = GetComponent<CharacterActor>();
    }

    public override void Damage(float amount, Vector3 position, Vector3 direction, float forceMagnitude, SceneObject? attacker, Collider? hitCollider)
    {
        if (HasShield()) return;
        if (attacker != null && !ReferenceEquals(attacker, SceneObject)
            && attacker.GetComponent<CharacterTeamMember>() is { } theirs && GetComponent<CharacterTeamMember>() is { } ours && theirs.TeamID == ours.TeamID)
            return;
        bool fromZone = attacker != null && attacker.GetComponent<Valmor.GameZone>() != null;
        if (fromZone || SceneObject.ActiveSelf) base.Damage(amount, position, direction, forceMagnitude, attacker, hitCollider);
    }

    private bool HasShield()
    {
        foreach (Behaviour b in GetComponents<Behaviour>())
            if (b.GetType().Name == ShieldEffectName && b.Enabled) return true;
        return false;
    }
}
