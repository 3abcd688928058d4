/*
 * Steps a run's registered animators, pose drivers and IK constraints from one frame callback.
 * Components join and leave through Add and Remove, and Run walks the three lists in a fixed
 * order, because poses need animators that have already advanced and IK corrects bones that are
 * already posed. An exception is logged against the component that threw it, and the others still
 * run.
 */
namespace Valmor.Engine.Animation;

/// <summary>
/// The run's animation step: advances every enabled animator, then poses the rigs from them, then
/// applies the IK constraints (aim chains before limbs, so a hand reaches a weapon the spine has turned).
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<PoseDriver> _poses = new();
    private readonly List<IKConstraint> _constraints = new();
    /// <summary>
    /// Run walks these instead of the live lists, because a callback may add or remove components
    /// and changing a List during its own foreach throws.
    /// </summary>
    private readonly ListSnapshot<Animator> _animatorWalk = new();
    private readonly ListSnapshot<PoseDriver> _poseWalk = new();
    private readonly ListSnapshot<IKConstraint> _constraintWalk = new();
    private readonly Runtime _runtime;

    private static readonly RuntimeSlot<AnimationSystem> s_slot = new(static rt => new AnimationSystem(rt));

    private AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
        // Construction hooks Run into the frame, so the constructor is private and instances come
        // from s_slot.
        runtime.AddSystem(FrameSystem.Animators, Run);
    }

    /// <summary>The run's animation system.</summary>
    public static AnimationSystem Of(Runtime runtime) => s_slot.Of(runtime);

    public static AnimationSystem Current => s_slot.Current;

    public int AnimatorCount => _animators.Count;

    /// <summary>
    /// The check matters because a component listed twice would advance twice per frame.
    /// </summary>
    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(PoseDriver p) { if (!_poses.Contains(p)) _poses.Add(p); }
    internal void Remove(PoseDriver p) => _poses.Remove(p);

    internal void Add(IKConstraint c)
    {
        if (_constraints.Contains(c)) return;
        _constraints.Add(c);
        // Stable: aim chains first, then limbs, each in the order they were enabled.
        var sorted = _constraints.OrderBy(x => x.SolveOrder).ToList();
        // ToList above has already run the query; a lazy one would read the list after this Clear
        // and find it empty.
        _constraints.Clear();
        _constraints.AddRange(sorted);
    }

    internal void Remove(IKConstraint c) => _constraints.Remove(c);

    private void Run()
    {
        float dt = _runtime.Clock.DeltaTime, unscaled = _runtime.Clock.UnscaledDeltaTime;
        foreach (Animator a in _animatorWalk.Of(_animators))
        {
            // Checked again at this point, since an earlier callback in the same pass may have
            // disabled a component the snapshot still holds.
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt); }
            catch (Exception ex) { Lifecycle.LogCallbackException(a, "Animator.Update", ex); }
        }
        foreach (PoseDriver p in _poseWalk.Of(_poses))
        {
            if (!p.IsActiveAndEnabled) continue;
            // A driver follows its animator's clock so that pose and state keep the same pace;
            // without an animator it uses scaled time.
            try { p.Apply(p.Animator != null && p.Animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt); }
            catch (Exception ex) { Lifecycle.LogCallbackException(p, "PoseDriver.Apply", ex); }
        }
        foreach (IKConstraint c in _constraintWalk.Of(_constraints))
        {
            if (!c.IsActiveAndEnabled || c.Weight <= 0f) continue;
            try { c.Solve(); }
            catch (Exception ex) { Lifecycle.LogCallbackException(c, "IK.Solve", ex); }
        }
    }
}
