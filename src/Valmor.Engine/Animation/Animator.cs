using System.Reflection;

namespace Valmor.Engine.Animation;

/// <summary>
/// Runs a controller's state machines: parameters, one current state per layer with its normalised
/// time, transitions that switch at once, layer weights, animation events, and IK goals that the
/// pose driver honours. Updated by the animation system at the animation step of the frame.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private static readonly Dictionary<(Type, string), MethodInfo?> s_eventMethods = new();

    private AnimatorController? _controller;
    private Avatar? _avatar;

    [NonSerialized] private RuntimeLayer[]? _layers;
    [NonSerialized] private ParameterSlot[]? _params;
    [NonSerialized] private Dictionary<string, int>? _paramByName;
    [NonSerialized] private Dictionary<int, int>? _paramByHash;
    [NonSerialized] private HashSet<string>? _warned;
    [NonSerialized] private Dictionary<string, Transform?>? _bones;
    [NonSerialized] private List<Behaviour>? _receivers;

    private sealed class RuntimeLayer
    {
        public required AnimatorLayer Definition;
        public AnimatorState? State;
        public float NormalizedTime;
        public float Weight;
        public bool JustEntered = true;
    }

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

    public IReadOnlyList<AnimatorParameter> Parameters => _controller == null ? Array.Empty<AnimatorParameter>() : _controller.Parameters;

    /// <summary>A stable id of a parameter or state name (FNV-1a of its characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    internal override void EngineEnable()
    {
        if (!KeepAnimatorStateOnDisable && _layers is not null) Bind();
        AnimationSystem.Of(Runtime.Current).Add(this);
    }

    internal override void EngineDisable() => AnimationSystem.Of(Runtime.Current).Remove(this);

    // --- binding ---

    private void EnsureBound()
    {
        if (_layers is null && _controller != null) Bind();
    }

    private void Bind()
    {
        AnimatorController? c = _controller;
        if (c == null)
        {
            _layers = null;
            _params = null;
            return;
        }
        _params = new ParameterSlot[c.Parameters.Count];
        _paramByName = new Dictionary<string, int>(StringComparer.Ordinal);
        _paramByHash = new Dictionary<int, int>();
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            AnimatorParameter p = c.Parameters[i];
            _params[i] = new ParameterSlot { Type = p.Type, Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type != AnimatorControllerParameterType.Trigger && p.DefaultBool };
            _paramByName.TryAdd(p.Name, i);
            _paramByHash.TryAdd(StringToHash(p.Name), i);
        }
        _layers = new RuntimeLayer[c.Layers.Count];
        for (int i = 0; i < c.Layers.Count; i++)
        {
            AnimatorLayer l = c.Layers[i];
            _layers[i] = new RuntimeLayer { Definition = l, State = l.EntryState, Weight = i == 0 ? 1f : Mathf.Clamp01(l.DefaultWeight) };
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
        return new AnimatorStateInfo(l.Definition.Name, l.State, l.NormalizedTime, l.State is null ? 1f : SpeedParameterOf(l.State));
    }

    /// <summary>Transitions switch at once, so there is never a next state.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => default;

    public bool IsInTransition(int layer) => false;

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        AnimatorStateInfo info = GetCurrentAnimatorStateInfo(layer);
        if (info.Name.Length == 0) return Array.Empty<AnimatorClipInfo>();
        AnimatorState s = _layers![layer].State!;
        return new[] { new AnimatorClipInfo(s.Name, s.Length, 1f) };
    }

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
        if (!WarnIfUnbound()) return;
        for (int i = 0; i < _layers!.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            RuntimeLayer l = _layers[i];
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

    private static AnimatorState? FindByHash(RuntimeLayer l, int hash)
    {
        foreach (AnimatorState s in l.Definition.States)
            if (StringToHash(s.Name) == hash || StringToHash(l.Definition.Name + "." + s.Name) == hash) return s;
        return null;
    }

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
        if (_layers is null || deltaTime < 0f || float.IsNaN(deltaTime)) return;
        float dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            RuntimeLayer l = _layers[i];
            AnimatorState? s = l.State;
            if (s is null) continue;
            bool entered = l.JustEntered;
            l.JustEntered = false;
            float prev = l.NormalizedTime;
            l.NormalizedTime += dt * s.Speed * SpeedParameterOf(s) / MathF.Max(s.Length, 1E-4f);
            if (s.Events.Count > 0) FireEvents(s, prev, l.NormalizedTime, entered);
            // An event handler may have moved the layer on already.
            if (!ReferenceEquals(l.State, s) || l.JustEntered) continue;
            TryTransition(l, prev, entered);
        }
    }

    private float SpeedParameterOf(AnimatorState s)
    {
        if (string.IsNullOrEmpty(s.SpeedParameter)) return 1f;
        return TryGetNumber(s.SpeedParameter, out float v) ? v : 1f;
    }

    private void TryTransition(RuntimeLayer l, float prev, bool entered)
    {
        foreach (AnimatorTransition t in l.Definition.AnyStateTransitions)
        {
            AnimatorState? to = l.Definition.FindState(t.To);
            if (to is null || (!t.CanTransitionToSelf && ReferenceEquals(to, l.State))) continue;
            if (!Passes(t, l, prev, entered)) continue;
            Take(l, t, to);
            return;
        }
        foreach (AnimatorTransition t in l.State!.Transitions)
        {
            AnimatorState? to = l.Definition.FindState(t.To);
            if (to is null || !Passes(t, l, prev, entered)) continue;
            Take(l, t, to);
            return;
        }
    }

    private void Take(RuntimeLayer l, AnimatorTransition t, AnimatorState to)
    {
        foreach (AnimatorCondition c in t.Conditions)
            if (_paramByName!.TryGetValue(c.Parameter, out int i) && _params![i].Type == AnimatorControllerParameterType.Trigger)
                _params[i].Bool = false;
        l.State = to;
        l.NormalizedTime = t.Offset;
        l.JustEntered = true;
    }

    private bool Passes(AnimatorTransition t, RuntimeLayer l, float prev, bool entered)
    {
        if (t.HasExitTime)
        {
            float now = l.NormalizedTime, e = t.ExitTime;
            if (l.State!.Loop && e < 1f)
            {
                // Met once per loop, in the frame the time passes the exit point of that loop.
                float k = MathF.Floor(now - e);
                if (k < 0f) return false;
                float point = k + e;
                if (!(point > prev || (entered && point >= prev))) return false;
            }
            else if (now < e) return false;
        }
        foreach (AnimatorCondition c in t.Conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!_paramByName!.TryGetValue(c.Parameter, out int i)) return false;
        ParameterSlot p = _params![i];
        float v = p.Type switch
        {
            AnimatorControllerParameterType.Float => p.Float,
            AnimatorControllerParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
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
        foreach (AnimationEvent ev in s.Events.ToArray())
        {
            float e = ev.NormalizedTime;
            if (!s.Loop)
            {
                if ((e > prev || (entered && e >= prev)) && e <= now) Raise(ev, s);
                continue;
            }
            // A looping state raises the event once per loop; a long frame raises at most a few.
            float k = MathF.Max(0f, MathF.Floor(prev - e));
            for (int n = 0; n < 8 && k + e <= now; n++, k++)
                if (k + e > prev || (entered && k + e >= prev)) Raise(ev, s);
        }
    }

    private void Raise(AnimationEvent ev, AnimatorState s)
    {
        var fired = new AnimationEvent
        {
            NormalizedTime = ev.NormalizedTime, FunctionName = ev.FunctionName, StringParameter = ev.StringParameter,
            FloatParameter = ev.FloatParameter, IntParameter = ev.IntParameter, StateName = s.Name,
        };
        OnAnimationEvent.Invoke(fired);
        if (string.IsNullOrEmpty(ev.FunctionName)) return;
        _receivers ??= new List<Behaviour>();
        _receivers.Clear();
        SceneObject.GetComponents(_receivers);
        foreach (Behaviour b in _receivers.ToArray())
        {
            if (b == null || !b.IsActiveAndEnabled || b is Animator) continue;
            MethodInfo? m = EventMethod(b.GetType(), ev.FunctionName);
            if (m is null) continue;
            ParameterInfo[] ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new object?[]
            {
                ps[0].ParameterType == typeof(string) ? fired.StringParameter
                : ps[0].ParameterType == typeof(float) ? fired.FloatParameter
                : ps[0].ParameterType == typeof(int) ? fired.IntParameter
                : fired,
            };
            try { m.Invoke(b, args); }
            catch (TargetInvocationException ex) { Lifecycle.LogCallbackException(b, ev.FunctionName, ex.InnerException ?? ex); }
        }
    }

    private static MethodInfo? EventMethod(Type type, string name)
    {
        lock (s_eventMethods)
        {
            if (s_eventMethods.TryGetValue((type, name), out MethodInfo? cached)) return cached;
            MethodInfo? found = null;
            for (Type? t = type; t is not null && found is null; t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethod) continue;
                    ParameterInfo[] ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                        || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))))
                    {
                        found = m;
                        break;
                    }
                }
            }
            s_eventMethods[(type, name)] = found;
            return found;
        }
    }

    // --- bones ---

    /// <summary>The transform of a rig bone (a <see cref="RigBones"/> name) under this object, or null.</summary>
    public Transform? GetBoneTransform(string rigBone)
    {
        _bones ??= new Dictionary<string, Transform?>(StringComparer.Ordinal);
        if (_bones.TryGetValue(rigBone, out Transform? t) && t != null) return t;
        string name = _avatar != null ? _avatar.TransformNameOf(rigBone) : rigBone;
        t = FindDescendant(Transform, name);
        _bones[rigBone] = t;
        return t;
    }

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
        if (_warned.Add(key)) Log.Warning(message);
    }
}
