using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Audio;

namespace Valmor.Skills;

/// <summary>
/// A skill's live effect: does its work when initialised, lasts the skill's duration and undoes its work at
/// its end, or earlier when the owner's skill slot is switched off. A second use while one of its kind is
/// live on the same owner refreshes that one instead of stacking.
/// </summary>
public class ActorSkill : _Actor
{
    private static readonly RuntimeSlot<List<ActorSkill>> s_live = new(static _ => new List<ActorSkill>());
    // What effects put on their owners (bubbles, trails, sparkles) is parked at the end and woken by the next use.
    private static readonly RuntimeSlot<Dictionary<SceneObject, TemplatePool>> s_attachPools = new(static _ => new Dictionary<SceneObject, TemplatePool>());

    [NonSerialized] private _Character? owner;
    [NonSerialized] private Skill? skill;
    [NonSerialized] private Routine? lifetime;
    [NonSerialized] private _Ability? listened;
    [NonSerialized] private SceneObject? attached;
    [NonSerialized] private bool ended;
    // The end as one delegate, so listening and forgetting make none per use.
    [NonSerialized] private Action? endListener;

    public _Character? Owner { get => owner ? owner : null; set => owner = value; }
    public Skill? Skill => skill;
    public bool IsEnded => ended;

    /// <summary>The object this effect put on its owner (shield mesh, trail, sparkles), if any.</summary>
    public SceneObject? Attached => attached ? attached : null;

    /// <summary>The live effect of exactly this kind on the owner, if one has not ended.</summary>
    public static T? Live<T>(_Character owner) where T : ActorSkill
    {
        foreach (ActorSkill e in s_live.Current)
            if (e.GetType() == typeof(T) && !e.ended && e && ReferenceEquals(e.owner, owner)) return (T)e;
        return null;
    }

    public virtual void Initialize(Skill skill, _Character owner)
    {
        this.skill = skill;
        Owner = owner;
        team = owner.Team;
        lifetime = StartRoutine(EndAfter(skill.Duration));
        listened = owner.GetComponent<_Ability>();
        if (listened) listened!.OnDeactivateSkill.AddListener(endListener ??= OnEnd);
        s_live.Current.Add(this);
    }

    /// <summary>A new use while live: the timer starts again, nothing is applied twice.</summary>
    public void Refresh(Skill skill)
    {
        this.skill = skill;
        StopRoutine(lifetime);
        lifetime = StartRoutine(EndAfter(skill.Duration));
        OnRefresh();
    }

    protected virtual void OnRefresh() { }

    private IEnumerator EndAfter(int seconds)
    {
        yield return Wait.Seconds(seconds);
        OnEnd();
    }

    /// <summary>Ends the effect once: stops listening (only this effect's listener), then undoes its work.</summary>
    public void OnEnd()
    {
        if (ended) return;
        ended = true;
        Forget();
        StopRoutine(lifetime);
        if (attached) TemplatePool.Release(attached!);
        EndEffect();
    }

    /// <summary>The effect's own undo; the base removes the component.</summary>
    protected virtual void EndEffect() => Destroy(this);

    /// <summary>Puts a copy of the template under the owner; the end removes it.</summary>
    protected SceneObject? Attach(SceneObject? template, Vector3 localPosition)
    {
        if (template == null || !Owner) return null;
        if (attached) TemplatePool.Release(attached!);
        Dictionary<SceneObject, TemplatePool> pools = s_attachPools.Current;
        if (!pools.TryGetValue(template, out TemplatePool? pool)) pools[template] = pool = new TemplatePool(template);
        attached = pool.Take(Owner!.Transform);
        attached.Transform.LocalPosition = localPosition;
        attached.Transform.LocalRotation = Quaternion.Identity;
        return attached;
    }

    /// <summary>A trail from the owner's model to its head.</summary>
    protected void AttachTrail(SceneObject? template)
    {
        SceneObject? trail = Attach(template, Vector3.Zero);
        if (trail == null) return;
        PlayerModel? model = Owner!.Model;
        SkillTrail? link = trail.GetComponent<SkillTrail>();
        if (!link) link = trail.AddComponent<SkillTrail>();
        link!.Base = model ? model!.Transform : Owner.Transform;
        link.Tip = model && model!.HeadBone ? model.HeadBone : null;
        link.Follow();
    }

    /// <summary>One sound from the owner.</summary>
    protected void PlayOnOwner(string clip)
    {
        AudioSource? source = Owner ? Owner!.GetComponent<AudioSource>() : null;
        if (source) source!.PlayOneShot(Resources.Load<AudioClip>(clip));
    }

    private void Forget()
    {
        if (listened && endListener != null) listened!.OnDeactivateSkill.RemoveListener(endListener);
        listened = null;
        s_live.Current.Remove(this);
    }

    protected override void OnDestroy() => Forget();
}
