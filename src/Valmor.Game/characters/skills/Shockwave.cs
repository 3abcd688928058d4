using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;
using Valmor.Skills;

namespace Valmor;

/// <summary>Hurts every character of another team within the skill's radius of its user, once, at the moment of use.</summary>
public sealed class Shockwave : ActorSkill
{
    public const string Sound = "Sounds/Skills/Shockwave";

    private static readonly RuntimeSlot<Collider[]> s_hits = new(static _ => new Collider[64]);

    public int hitMask = Layers.MaskOf(Layers.Character);
    [NonSerialized] private ShockwaveSkill? shockwaveSkill;

    public override void Initialize(Skill skill, _Character owner)
    {
        shockwaveSkill = (ShockwaveSkill)skill;
        base.Initialize(skill, owner);
        Collider[] hits = s_hits.Current;
        int n = Physics.OverlapSphere(owner.Position, shockwaveSkill.Radius, hits, hitMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            _Character? c = hits[i].SceneObject.GetComponent<_Character>();
            // A character with more than one collider on its object is hit once.
            if (!c || !c!.Health || FirstHitOf(hits, i, c)) continue;
            c.Health!.TakeDamage(shockwaveSkill.Damage, owner);
        }
        Array.Clear(hits, 0, n);
        AudioSource? source = GetComponent<AudioSource>();
        if (source) source!.PlayOneShot(Resources.Load<AudioClip>(Sound));
    }

    private static bool FirstHitOf(Collider[] hits, int i, _Character c)
    {
        for (int j = 0; j < i; j++)
            if (ReferenceEquals(hits[j].SceneObject.GetComponent<_Character>(), c)) return true;
        return false;
    }

    protected override void EndEffect() => Destroy(SceneObject);
}
