using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Skills;

public abstract partial class Skill
{
    /// <summary>Whether a bot should use this skill now.</summary>
    public abstract bool TryUseSkill(_Character owner);

    /// <summary>Starts the skill's live effect for its owner.</summary>
    public abstract void UseSkill(_Character owner);

    /// <summary>The enemy the owner's sensor has chosen, if any.</summary>
    protected static _Character? TargetOf(_Character owner)
    {
        AiSensor? sensor = owner.GetComponent<AiSensor>();
        return sensor ? sensor!.ActorTarget : null;
    }

    protected static bool HasTarget(_Character owner) => TargetOf(owner) != null;

    /// <summary>The owner's weapon slots are firing.</summary>
    protected static bool IsAttacking(_Character owner)
    {
        _WeaponBehavior? weapons = owner.GetComponent<_WeaponBehavior>();
        return weapons && weapons!.IsAttacking;
    }

    protected static bool HasTargetAndAttacks(_Character owner) => HasTarget(owner) && IsAttacking(owner);

    /// <summary>Adds the effect to the owner's object, or refreshes the one of this kind still live there.</summary>
    protected T AddEffect<T>(_Character owner) where T : ActorSkill, new()
    {
        T? live = ActorSkill.Live<T>(owner);
        if (live)
        {
            live!.Refresh(this);
            return live;
        }
        T effect = ActorSkill.TakeParked<T>(owner) ?? owner.SceneObject.AddComponent<T>();
        effect.Initialize(this, owner);
        return effect;
    }

    /// <summary>Makes what a use of this skill puts on the owner ahead, so that the first use in the fight makes nothing.</summary>
    public virtual void Prepare(_Character owner) { }

    /// <summary>Makes the effect's own object from its template, or refreshes the owner's live one of this kind.</summary>
    protected T? SpawnEffect<T>(_Character owner, string template, bool refresh = true) where T : ActorSkill
    {
        T? live = refresh ? ActorSkill.Live<T>(owner) : null;
        if (live)
        {
            live!.Refresh(this);
            return live;
        }
        SceneObject? t = Art.Template(template);
        T? effect = t != null ? t.GetComponent<T>() : null;
        if (effect == null)
        {
            Log.Warning($"Skill \"{Name}\": \"{template}\" is no template carrying a {typeof(T).Name}; the skill does nothing.");
            return null;
        }
        SceneObject o = EngineObject.Instantiate(t!);
        effect = o.GetComponent<T>()!;
        effect.Initialize(this, owner);
        return effect;
    }
}
