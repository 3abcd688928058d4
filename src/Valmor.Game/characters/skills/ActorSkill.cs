using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Audio;

namespace Valmor.Skills;

/// <summary>
/// A skill's live effect: does its work when initialised, lasts the skill's duration and undoes its work at
/// its end, or earlier when the owner's skill slot is switched off. A second use while one of its kind is
/// live on the same owner refreshes that one instead of stacking. An effect on its owner's own object is parked
/// there at its end, and the next use of its kind on that owner takes it again instead of making one.
/// </summary>
public class ActorSkill : _Actor
{
    private static readonly RuntimeSlot<List<ActorSkill>> s_live = new(static _ => new List<ActorSkill>());
    private static readonly RuntimeSlot<List<ActorSkill>> s_parked = new(static _ => new List<ActorSkill>());
    // What effects put on their owners (bubbles, trails, sparkles) is parked at the end and woken by the next use.
    private static readonly RuntimeSlot<Dictionary<SceneObject, TemplatePool>> s_attachPools = new(static _ => new Dictionary<SceneObject, TemplatePool>());

    [NonSerialized] private _Character? owner;
    [NonSerialized] private Skill? skill;
    [NonSerialized] private Routine? lifetime;
    [NonSerialized] private Lifetime? lifetimeBody;
    [NonSerialized] private _Ability? listened;
    [NonSerialized] private SceneObject? attached;
    [NonSerialized] private bool ended;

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

    /// <summary>The owner's parked effect of exactly this kind, switched on again, or null; the caller initialises it.</summary>
    public static T? TakeParked<T>(_Character owner) where T : ActorSkill
    {
        int at = FindParked(owner, typeof(T));
        if (at < 0) return null;
        List<ActorSkill> parked = s_parked.Current;
        ActorSkill e = parked[at];
        parked.RemoveAt(at);
        e.Unpark();
        return (T)e;
    }

    /// <summary>Makes an effect of this kind on the owner's object and parks it at once, unless one is live or parked there.</summary>
    public static void MakeParked<T>(_Character owner) where T : ActorSkill, new()
    {
        if (Live<T>(owner) || FindParked(owner, typeof(T)) >= 0) return;
        T effect = owner.SceneObject.AddComponent<T>();
        effect.owner = owner;
        effect.ended = true;
        effect.ParkForNextUse();
    }

    // Where the owner's parked effect of exactly this kind is kept, or -1; ones destroyed with an object
    // that never woke (and so were not told) are dropped on the way.
    private static int FindParked(_Character owner, Type kind)
    {
        List<ActorSkill> parked = s_parked.Current;
        for (int i = 0; i < parked.Count; i++)
        {
            ActorSkill e = parked[i];
            if (e.IsDestroyed)
            {
                parked.RemoveAt(i--);
                continue;
            }
            if (e.GetType() == kind && ReferenceEquals(e.owner, owner)) return i;
        }
        return -1;
    }

    // Parking is refused while the owner is being destroyed: the effect then goes with it.
    private void ParkForNextUse()
    {
        Park();
        if (IsParked) s_parked.Current.Add(this);
    }

    public virtual void Initialize(Skill skill, _Character owner)
    {
        // A parked effect taken again starts as a new one would.
        ended = false;
        this.skill = skill;
        Owner = owner;
        team = owner.Team;
        StartLifetime(skill.Duration);
        // The slot ends its effects when it is switched off (EndLiveOf): found in the live list, an effect
        // adds no listener to its slot and so makes no listener list per use.
        _Ability? slot = owner.GetComponent<_Ability>();
        listened = slot ? slot : null;
        s_live.Current.Add(this);
    }

    /// <summary>A new use while live: the timer starts again, nothing is applied twice.</summary>
    public void Refresh(Skill skill)
    {
        this.skill = skill;
        StopLifetime();
        StartLifetime(skill.Duration);
        OnRefresh();
    }

    protected virtual void OnRefresh() { }

    /// <summary>Makes timer bodies for effects, so uses in the fight take them rather than making them.</summary>
    public static void ReserveLifetimes(int count) => Lifetime.Reserve(count);

    private void StartLifetime(int seconds)
    {
        lifetimeBody = Lifetime.Take(this, seconds);
        lifetime = StartRoutine(lifetimeBody);
    }

    private void StopLifetime()
    {
        StopRoutine(lifetime);
        lifetime = null;
        // Stopped, the body is never stepped again: the next effect may take it at once.
        lifetimeBody?.Release();
        lifetimeBody = null;
    }

    // Waits the effect's seconds, then ends it. Bodies come from a pool of the run and go back when their
    // effect ends or is refreshed, holding nothing while they wait there.
    private sealed class Lifetime : IEnumerator
    {
        private static readonly RuntimeSlot<Stack<Lifetime>> s_spare = new(static _ => new Stack<Lifetime>());

        private readonly WaitSeconds _wait = new(0f);
        private ActorSkill? _effect;
        private bool _waited;

        public object? Current => _wait;

        public static void Reserve(int count)
        {
            Stack<Lifetime> spare = s_spare.Current;
            while (spare.Count < count) spare.Push(new Lifetime());
        }

        public static Lifetime Take(ActorSkill effect, int seconds)
        {
            Lifetime body = s_spare.Current.TryPop(out Lifetime? l) ? l : new Lifetime();
            body._effect = effect;
            body._wait.Seconds = seconds;
            body._waited = false;
            return body;
        }

        public void Release()
        {
            _effect = null;
            s_spare.Current.Push(this);
        }

        public bool MoveNext()
        {
            if (_waited)
            {
                // The end gives this body back: nothing of it is read after.
                _effect?.OnEnd();
                return false;
            }
            _waited = true;
            return true;
        }

        public void Reset() => _waited = false;
    }

    /// <summary>Ends the effect once: it leaves the live list and gives its timer back, then undoes its work.</summary>
    public void OnEnd()
    {
        if (ended) return;
        ended = true;
        Forget();
        StopLifetime();
        if (attached) TemplatePool.Release(attached!);
        attached = null;
        EndEffect();
    }

    /// <summary>The effect's own undo; the base parks the component on its owner for the next use of its kind.</summary>
    protected virtual void EndEffect()
    {
        // Only the owner's own object is looked in for a parked effect; one anywhere else is removed.
        if (!owner || !ReferenceEquals(SceneObject, owner!.SceneObject))
        {
            Destroy(this);
            return;
        }
        ParkForNextUse();
    }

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

    /// <summary>Ends the live effects that the slot's owner took, in the order they began; one begun by an end is left live.</summary>
    public static void EndLiveOf(_Ability slot)
    {
        List<ActorSkill> live = s_live.Current;
        int i = 0;
        for (int looked = live.Count; looked > 0 && i < live.Count; looked--)
        {
            ActorSkill e = live[i];
            if (!ReferenceEquals(e.listened, slot) || e.ended || e.IsDestroyed)
            {
                i++;
                continue;
            }
            e.OnEnd();
            // Ended, it left the list; whatever took its place is looked at next.
            if (i < live.Count && ReferenceEquals(live[i], e)) i++;
        }
    }

    private void Forget()
    {
        listened = null;
        s_live.Current.Remove(this);
    }

    protected override void OnDestroy()
    {
        Forget();
        StopLifetime();
        if (IsParked) s_parked.Current.Remove(this);
    }
}
