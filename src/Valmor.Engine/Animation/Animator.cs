/*
 * Plays layered state machines by copying an AnimatorController's defaults into per-animator
 * runtime data and stepping that copy. Bind builds the copy (layers, parameter slots, hash tables
 * and transition plans), either when the controller is set or lazily through EnsureBound, which
 * the layer and state methods call first. Advance then takes each layer in turn: it moves the
 * time, fires the events passed on the way, and lets TryTransition pick at most one transition.
 * Parameter slots are shared by the layers, so what one layer consumes the next no longer sees.
 * Raise passes events on to sibling behaviours by method name through a reflection cache.
 */
using System.Reflection;

namespace Valmor.Engine.Animation;

/// <summary>
/// Runs a controller's state machines: parameters, one current state per layer with its normalised
/// time, transitions that switch at once, layer weights, animation events, and IK goals that the
/// pose driver honours. Updated by the animation system at the animation step of the frame.
/// </summary>
public sealed partial class Animator : Behaviour
{
    // What reflection finds on a type never changes within the process, so every run shares it.
    private static readonly Dictionary<(Type, string), Action<Behaviour, AnimationEvent>?> s_eventMethods = new();

    private AnimatorController? _controller;
    private Avatar? _avatar;

    /// <summary>
    /// Null means not bound, which is what EnsureBound tests before it builds anything.
    /// </summary>
    [NonSerialized] private RuntimeLayer[]? _layers;
    /// <summary>
    /// One slot per entry of the controller's Parameters, in the same order. Plans refer to
    /// parameters by index into this array, so both must be rebuilt together, as Bind does.
    /// </summary>
    [NonSerialized] private ParameterSlot[]? _params;
    [NonSerialized] private Dictionary<string, int>? _paramByName;
    [NonSerialized] private Dictionary<int, int>? _paramByHash;
    [NonSerialized] private HashSet<string>? _warned;
    /// <summary>
    /// Keyed by rig bone name, not by transform name, so a change of avatar has to empty it.
    /// </summary>
    [NonSerialized] private Dictionary<string, Transform?>? _bones;
    /// <summary>
    /// A spare list that Raise reuses to avoid an allocation per event. It is null while Raise is
    /// walking it.
    /// </summary>
    [NonSerialized] private List<Behaviour>? _receivers;

    private sealed class RuntimeLayer
    {
        public required AnimatorLayer Definition;
        public required Dictionary<int, AnimatorState> StatesByHash;
        public AnimatorState? State;
        public float NormalizedTime;
        public float Weight;
        /// <summary>
        /// Set on every entry into a state and cleared by the next Advance. It makes an event or
        /// exit point lying exactly on the start time count, and it tells Advance that a handler
        /// has moved the layer.
        /// </summary>
        public bool JustEntered = true;
    }

    /// <summary>
    /// A struct, so reading a slot into a local gives a copy. A write must go through the array
    /// element, as Take does, or it is lost.
    /// </summary>
    private struct ParameterSlot
    {
        public AnimatorControllerParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
    }

    /// <summary>The state machines to run; setting it starts every layer afresh.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Bind();
        }
    }

    /// <summary>The skeleton binding; a new one makes the bones be looked up again.</summary>
    public Avatar? Avatar
    {
        get => _avatar;
        set
        {
            _avatar = value;
            _bones?.Clear();
            BindVersion++;
        }
    }

    /// <summary>Multiplies every state's playback speed.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>When false (the default) an animator enabled again starts from its entry states.</summary>
    public bool KeepAnimatorStateOnDisable { get; set; }

    /// <summary>Raised for every animation event, before the named method is called.</summary>
    public GameEvent<AnimationEvent> OnAnimationEvent { get; } = new();

    /// <summary>Bumped by Rebind and a new avatar, so pose drivers find their bones again.</summary>
    public int BindVersion { get; private set; }

    /// <summary>
    /// Does not bind by itself: with a controller present but no layers built yet it reads false
    /// until something calls EnsureBound.
    /// </summary>
    public bool IsInitialized => _controller != null && _layers is not null;

    public bool HasBoundPlayables => IsInitialized;

    public int LayerCount
    {
        get
        {
            EnsureBound();
            return _layers?.Length ?? 0;
        }
    }

    public int ParameterCount => _controller == null ? 0 : _controller.Parameters.Count;

    /// <summary>
    /// These are the controller's definitions with their default values; the current values live in
    /// _params.
    /// </summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _controller == null ? Array.Empty<AnimatorParameter>() : _controller.Parameters;

    /// <summary>A stable id of a parameter or state name (FNV-1a of its characters).</summary>
    public static int StringToHash(string name) => (int)Fnv(2166136261, name);

    /// <summary>The hash of "layer.name", made without building the string.</summary>
    internal static int PathHash(string layer, string name) => (int)Fnv(Fnv(Fnv(2166136261, layer), "."), name);

    /// <summary>
    /// Takes the running hash as its seed so that calls can be chained: hashing "Base", then ".",
    /// then "Run" gives the same value as hashing "Base.Run" in one go. Each step mixes in a whole
    /// UTF-16 char, not a byte.
    /// </summary>
    private static uint Fnv(uint h, string text)
    {
        // The multiplication is meant to wrap at 32 bits, and must not throw in a build that
        // checks overflow.
        unchecked
        {
            foreach (char c in text)
            {
                h ^= c;
                h *= 16777619;
            }
            return h;
        }
    }

    internal override void EngineEnable()
    {
        // Binding again resets parameters and layer weights as well as states. An animator not
        // bound yet is left alone, as its first use binds it with the same defaults.
        if (!KeepAnimatorStateOnDisable && _layers is not null) Bind();
        AnimationSystem.Of(Runtime.Current).Add(this);
    }

    internal override void EngineDisable() => AnimationSystem.Of(Runtime.Current).Remove(this);

    // --- binding ---

    private void EnsureBound()
    {
        if (_layers is null && _controller != null) Bind();
    }

    /// <summary>
    /// Takes a snapshot: a layer or parameter added to the controller afterwards has no runtime
    /// entry until Bind runs again. Existing runtime values are discarded, never merged.
    /// </summary>
    private void Bind()
    {
        AnimatorController? c = _controller;
        if (c == null)
        {
            _layers = null;
            _params = null;
            _plans = null;
            _anyPlans = null;
            return;
        }
        _params = new ParameterSlot[c.Parameters.Count];
        _paramByName = new Dictionary<string, int>(StringComparer.Ordinal);
        _paramByHash = new Dictionary<int, int>();
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            AnimatorParameter p = c.Parameters[i];
            // A trigger starts cleared whatever its DefaultBool says, so that no transition fires
            // from a default.
            _params[i] = new ParameterSlot { Type = p.Type, Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type != AnimatorControllerParameterType.Trigger && p.DefaultBool };
            // With duplicate names the first parameter wins, as in
            // AnimatorController.FindParameter. The later one keeps its slot, so the indexes still
            // match the controller's list.
            _paramByName.TryAdd(p.Name, i);
            _paramByHash.TryAdd(StringToHash(p.Name), i);
        }
        _layers = new RuntimeLayer[c.Layers.Count];
        _plans = new Dictionary<AnimatorState, StatePlan>();
        _anyPlans = new Dictionary<AnimatorLayer, TransitionPlan[]>();
        for (int i = 0; i < c.Layers.Count; i++)
        {
            AnimatorLayer l = c.Layers[i];
            var byHash = new Dictionary<int, AnimatorState>();
            foreach (AnimatorState s in l.States)
            {
                // Each state is filed under its short name and its "Layer.State" path, so one
                // lookup serves both kinds of hash. On a clash the entry added first stays.
                byHash.TryAdd(StringToHash(s.Name), s);
                byHash.TryAdd(PathHash(l.Name, s.Name), s);
            }
            // The first layer starts at full weight and its DefaultWeight is ignored; other
            // defaults are clamped to 0..1. State is null for a layer without states, and Advance
            // skips such a layer.
            _layers[i] = new RuntimeLayer { Definition = l, StatesByHash = byHash, State = l.EntryState, Weight = i == 0 ? 1f : Mathf.Clamp01(l.DefaultWeight) };
            _anyPlans[l] = Resolve(l, l.AnyStateTransitions);
            // TryAdd lets the same state object appear twice without throwing.
            foreach (AnimatorState s in l.States) _plans.TryAdd(s, PlanOf(l, s));
        }
    }

    /// <summary>Starts every layer again in its entry state with default parameters and weights, and finds the bones anew.</summary>
    public void Rebind()
    {
        Bind();
        _bones?.Clear();
        _receivers = null;
        BindVersion++;
    }

    // --- layers and states ---

    public string GetLayerName(int layer)
    {
        EnsureBound();
        return _layers is not null && layer >= 0 && layer < _layers.Length ? _layers[layer].Definition.Name : "";
    }

    /// <summary>
    /// The comparison is case-sensitive and the first of equal names wins. The result is -1 for an
    /// unknown name and also when there is no controller.
    /// </summary>
    public int GetLayerIndex(string name)
    {
        EnsureBound();
        if (_layers is null) return -1;
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Definition.Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        return _layers is not null && layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;
    }

    /// <summary>
    /// Clamps to 0..1, so 1.5 is stored as 1. An index out of range is ignored without a warning.
    /// </summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if (_layers is not null && layer >= 0 && layer < _layers.Length) _layers[layer].Weight = Mathf.Clamp01(weight);
    }

    /// <summary>The state a layer is in; a default (empty name) for a layer that does not exist.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBound();
        if (_layers is null || layer < 0 || layer >= _layers.Length) return default;
        RuntimeLayer l = _layers[layer];
        // Plan needs a state, so a layer without one reports a neutral multiplier of 1.
        return new AnimatorStateInfo(l.Definition.Name, l.State, l.NormalizedTime, l.State is null ? 1f : SpeedOf(Plan(l, l.State)));
    }

    /// <summary>Transitions switch at once, so there is never a next state.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => default;

    public bool IsInTransition(int layer) => false;

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        AnimatorStateInfo info = GetCurrentAnimatorStateInfo(layer);
        // The name is empty when there is no controller, no such layer or no current state, so
        // past this check both the layer and its state exist.
        if (info.Name.Length == 0) return Array.Empty<AnimatorClipInfo>();
        AnimatorState s = _layers![layer].State!;
        // The length here is the state's raw length, while AnimatorStateInfo.Length is divided by
        // the speed: a state of length 2 at speed 2 gives 2 here and 1 there. The weight is a
        // fixed 1, not the layer's weight.
        return new[] { new AnimatorClipInfo(s.Name, s.Length, 1f) };
    }

    /// <summary>
    /// Takes one definite layer; unlike in Play, -1 does not mean a search through the layers and
    /// gives false.
    /// </summary>
    public bool HasState(int layer, int stateHash)
    {
        EnsureBound();
        if (_layers is null || layer < 0 || layer >= _layers.Length) return false;
        return FindByHash(_layers[layer], stateHash) is not null;
    }

    /// <summary>
    /// Puts a layer (or, with layer -1, the first layer that has it) in a state by name or "Layer.State"
    /// path. A normalised time of negative infinity keeps the time when the state is already playing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBound();
        // Despite its name, WarnIfUnbound returns true when the animator is bound and can go on.
        if (!WarnIfUnbound()) return;
        for (int i = 0; i < _layers!.Length; i++)
        {
            // A layer index past the end matches nothing, so the call ends in the warning below.
            if (layer >= 0 && i != layer) continue;
            RuntimeLayer l = _layers[i];
            // The plain name is tried before the path, so a state whose own name contains a dot is
            // still found. For "Base.Run" on layer "Base" the slice drops five characters and
            // looks up "Run".
            AnimatorState? s = l.Definition.FindState(stateName);
            if (s is null && stateName.StartsWith(l.Definition.Name + ".", StringComparison.Ordinal))
                s = l.Definition.FindState(stateName[(l.Definition.Name.Length + 1)..]);
            if (s is null) continue;
            Enter(l, s, normalizedTime);
            return;
        }
        WarnOnce("play:" + stateName, $"Animator.Play: state '{stateName}' could not be found on '{Name}'.");
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBound();
        if (!WarnIfUnbound()) return;
        for (int i = 0; i < _layers!.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            AnimatorState? s = FindByHash(_layers[i], stateNameHash);
            if (s is null) continue;
            Enter(_layers[i], s, normalizedTime);
            return;
        }
        WarnOnce("play:#" + stateNameHash, $"Animator.Play: state hash {stateNameHash} could not be found on '{Name}'.");
    }

    /// <summary>The same as Play: transitions never blend.</summary>
    public void CrossFade(string stateName, float transitionDuration, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateName, layer, normalizedTime);

    private static AnimatorState? FindByHash(RuntimeLayer l, int hash) => l.StatesByHash.GetValueOrDefault(hash);

    /// <summary>
    /// Negative infinity leaves a state that is already playing untouched, and starts another one
    /// at 0. An explicit 0 restarts even the current state. NaN and positive infinity also become
    /// 0, so they never get into the layer's time.
    /// </summary>
    private static void Enter(RuntimeLayer l, AnimatorState s, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (ReferenceEquals(l.State, s)) return;
            normalizedTime = 0f;
        }
        l.State = s;
        l.NormalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        l.JustEntered = true;
    }

    // --- stepping ---

    /// <summary>Advances every layer by the given seconds (the animation system calls it once per frame).</summary>
    public void Advance(float deltaTime)
    {
        EnsureBound();
        // A delta of zero is let through: time stands still, but transitions are still tested, so
        // a changed parameter can take effect.
        if (_layers is null || deltaTime < 0f || float.IsNaN(deltaTime)) return;
        float dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            RuntimeLayer l = _layers[i];
            AnimatorState? s = l.State;
            if (s is null) continue;
            // Read and cleared before the events fire. If the flag is set again afterwards, a
            // handler has called Play, even if it restarted this same state.
            bool entered = l.JustEntered;
            l.JustEntered = false;
            float prev = l.NormalizedTime;
            StatePlan plan = Plan(l, s);
            // With a delta of 0.5, state speed 1, speed parameter 2 and length 2, the time grows
            // by 0.5. The lower bound on the length keeps a zero-length state from dividing by
            // zero.
            l.NormalizedTime += dt * s.Speed * SpeedOf(plan) / MathF.Max(s.Length, 1E-4f);
            if (s.Events.Count > 0) FireEvents(s, prev, l.NormalizedTime, entered);
            // An event handler may have moved the layer on already.
            if (!ReferenceEquals(l.State, s) || l.JustEntered) continue;
            TryTransition(l, plan, prev, entered);
        }
    }

    private float SpeedOf(StatePlan plan)
    {
        // A negative index means that no parameter scales the speed. A bool parameter works as a
        // switch: false gives 0 and freezes the state.
        if (plan.SpeedParameter < 0) return 1f;
        ParameterSlot p = _params![plan.SpeedParameter];
        return p.Type switch
        {
            AnimatorControllerParameterType.Float => p.Float,
            AnimatorControllerParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
    }

    /// <summary>
    /// The first transition that passes wins, in list order, with the any-state ones ahead. One
    /// whose target was not resolved is skipped.
    /// </summary>
    private void TryTransition(RuntimeLayer l, StatePlan plan, float prev, bool entered)
    {
        foreach (TransitionPlan t in _anyPlans![l.Definition])
        {
            // When CanTransitionToSelf is true, a transition without exit time whose bool stays
            // set restarts its target on every Advance.
            if (t.To is null || (!t.Transition.CanTransitionToSelf && ReferenceEquals(t.To, l.State))) continue;
            if (!Passes(t, l, prev, entered)) continue;
            Take(l, t);
            return;
        }
        foreach (TransitionPlan t in plan.Transitions)
        {
            if (t.To is null || !Passes(t, l, prev, entered)) continue;
            Take(l, t);
            return;
        }
    }

    private void Take(RuntimeLayer l, TransitionPlan t)
    {
        // Clears the triggers of the taken transition alone; those of transitions that failed stay
        // set for a later frame. As slots are shared, a trigger used by layer 0 is already clear
        // when layer 1 is tested in the same Advance.
        foreach (int i in t.Parameters)
            if (i >= 0 && _params![i].Type == AnimatorControllerParameterType.Trigger)
                _params[i].Bool = false;
        l.State = t.To;
        l.NormalizedTime = t.Transition.Offset;
        l.JustEntered = true;
    }

    private bool Passes(TransitionPlan plan, RuntimeLayer l, float prev, bool entered)
    {
        AnimatorTransition t = plan.Transition;
        if (t.HasExitTime)
        {
            float now = l.NormalizedTime, e = t.ExitTime;
            if (l.State!.Loop && e < 1f)
            {
                // Met once per loop, in the frame the time passes the exit point of that loop.
                float k = MathF.Floor(now - e);
                // Negative while the first exit point still lies ahead.
                if (k < 0f) return false;
                float point = k + e;
                // For an exit time of 0.75, going from 1.6 to 1.8 gives k = 1 and point 1.75,
                // which is past 1.6, so it is met. The next frame, from 1.8 to 1.9, finds the same
                // point behind it and fails. If the conditions do not hold in the frame that
                // crosses the point, the transition waits for the next loop.
                if (!(point > prev || (entered && point >= prev))) return false;
            }
            else if (now < e) return false;
        }
        List<AnimatorCondition> conditions = t.Conditions;
        // Condition k is tested on the parameter whose index is in plan.Parameters[k], and all
        // must hold. With no conditions the exit time alone decides.
        for (int k = 0; k < conditions.Count && k < plan.Parameters.Length; k++)
            if (!Holds(conditions[k], plan.Parameters[k])) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c, int i)
    {
        // A parameter that was not resolved fails in every mode, IfNot included, so its transition
        // is not taken.
        if (i < 0) return false;
        ParameterSlot p = _params![i];
        float v = p.Type switch
        {
            AnimatorControllerParameterType.Float => p.Float,
            AnimatorControllerParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
        // Bools and triggers count as 1 or 0. Int equality compares whole numbers with the
        // threshold rounded, so 2.6 tests for 3, because a float cannot tell large ints such as
        // 16777216 and 16777217 apart. Greater and Less use the threshold unrounded.
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => p.Type == AnimatorControllerParameterType.Int ? p.Int == (int)MathF.Round(c.Threshold) : v == c.Threshold,
            AnimatorConditionMode.NotEqual => p.Type == AnimatorControllerParameterType.Int ? p.Int != (int)MathF.Round(c.Threshold) : v != c.Threshold,
            _ => false,
        };
    }

    // --- events ---

    private void FireEvents(AnimatorState s, float prev, float now, bool entered)
    {
        List<AnimationEvent> events = s.Events;
        for (int j = 0; j < events.Count; j++)
        {
            AnimationEvent ev = events[j];
            float e = ev.NormalizedTime;
            if (!s.Loop)
            {
                // The span excludes prev and includes now, so an event on a frame boundary is
                // raised once, not in both frames. On the first frame after entry prev counts too,
                // otherwise an event at time 0 would be missed.
                if ((e > prev || (entered && e >= prev)) && e <= now) Raise(ev, s);
                continue;
            }
            // A looping state raises the event once per loop; a long frame raises at most a few.
            float k = MathF.Max(0f, MathF.Floor(prev - e));
            // For an event at 0.25 and a step from 0.9 to 2.3, k starts at 0: 0.25 is already
            // past, 1.25 and 2.25 are raised, and 3.25 ends the loop. The limit of 8 counts the
            // points tried, including a first one that is not raised.
            for (int n = 0; n < 8 && k + e <= now; n++, k++)
                if (k + e > prev || (entered && k + e >= prev)) Raise(ev, s);
        }
    }

    private void Raise(AnimationEvent ev, AnimatorState s)
    {
        // Handlers get a copy that carries the state's name, so changing it leaves the
        // controller's own event as it was.
        var fired = new AnimationEvent
        {
            NormalizedTime = ev.NormalizedTime, FunctionName = ev.FunctionName, StringParameter = ev.StringParameter,
            FloatParameter = ev.FloatParameter, IntParameter = ev.IntParameter, StateName = s.Name,
        };
        OnAnimationEvent.Invoke(fired);
        if (string.IsNullOrEmpty(ev.FunctionName)) return;
        // Taken while it is walked, so a handler that raises another event fills a list of its own.
        List<Behaviour> receivers = _receivers ?? new List<Behaviour>();
        _receivers = null;
        receivers.Clear();
        SceneObject.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            Behaviour b = receivers[i];
            // Checked just before each call, so a behaviour that an earlier receiver has disabled
            // is no longer called.
            if (b == null || !b.IsActiveAndEnabled || b is Animator) continue;
            Action<Behaviour, AnimationEvent>? call = EventMethod(b.GetType(), ev.FunctionName);
            if (call is null) continue;
            // Caught per receiver, so one that throws does not keep the event from the rest.
            try { call(b, fired); }
            catch (Exception ex) { Lifecycle.LogCallbackException(b, ev.FunctionName, ex); }
        }
        // Emptied before it is kept, so the spare list does not hold on to behaviours between
        // events.
        receivers.Clear();
        _receivers = receivers;
    }

    private static Action<Behaviour, AnimationEvent>? EventMethod(Type type, string name)
    {
        // The cache is static and shared by all animators, so lookup and fill happen under one
        // lock.
        lock (s_eventMethods)
        {
            // A null result is cached too, so a type without the method is searched just once.
            if (s_eventMethods.TryGetValue((type, name), out Action<Behaviour, AnimationEvent>? cached)) return cached;
            MethodInfo? found = null;
            for (Type? t = type; t is not null && found is null; t = t.BaseType)
            {
                // Walks from the concrete type up and reads one level at a time, because private
                // methods of a base type are not returned when the derived type is asked. The most
                // derived match wins.
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethod) continue;
                    ParameterInfo[] ps = m.GetParameters();
                    // Accepts no parameter, or a single string, float, int or AnimationEvent;
                    // other overloads of the name are passed over.
                    if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                        || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))))
                    {
                        found = m;
                        break;
                    }
                }
            }
            Action<Behaviour, AnimationEvent>? call = found is null ? null : EventCall(type, found);
            s_eventMethods[(type, name)] = call;
            return call;
        }
    }

    // --- bones ---

    /// <summary>The transform of a rig bone (a <see cref="RigBones"/> name) under this object, or null.</summary>
    public Transform? GetBoneTransform(string rigBone)
    {
        _bones ??= new Dictionary<string, Transform?>(StringComparer.Ordinal);
        // A stored null does not count as a hit, so a bone added later is still found, at the cost
        // of a new search on each call until then.
        if (_bones.TryGetValue(rigBone, out Transform? t) && t != null) return t;
        // Without an avatar the rig bone name itself is taken as the object's name.
        string name = _avatar != null ? _avatar.TransformNameOf(rigBone) : rigBone;
        t = FindDescendant(Transform, name);
        _bones[rigBone] = t;
        return t;
    }

    /// <summary>
    /// Searches breadth first, so of several objects with the same name the one nearest the root is
    /// returned. The root itself never matches.
    /// </summary>
    private static Transform? FindDescendant(Transform root, string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            Transform t = queue.Dequeue();
            if (!t.IsDestroyed && t.SceneObject.Name == name && !ReferenceEquals(t, root)) return t;
            for (int i = 0; i < t.ChildCount; i++)
            {
                Transform c = t.GetChild(i);
                // Skipping a destroyed child also leaves out everything below it.
                if (!c.IsDestroyed) queue.Enqueue(c);
            }
        }
        return null;
    }

    // --- warnings ---

    private bool WarnIfUnbound()
    {
        if (_layers is not null) return true;
        WarnOnce("unbound", $"Animator on '{Name}' has no controller to play.");
        return false;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        // Add returns false for a known key, so each message is logged once per animator. Rebind
        // does not clear the set, so a warning is not repeated after it.
        if (_warned.Add(key)) Log.Warning(message);
    }
}
