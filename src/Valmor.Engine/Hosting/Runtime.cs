using System.Runtime.CompilerServices;
using Valmor.Engine.Services;

namespace Valmor.Engine;

/// <summary>
/// One run of the engine: clock, scenes, behaviours, routines, resources, preferences, random source
/// and services. Creating a runtime replaces the previous one, so every static facade starts clean.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private static Runtime? s_current;
    private static readonly int s_phaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly List<(FramePhase Phase, int Order, Action Run)> _systems = new();
    // Systems run from a snapshot per phase, so one added while a phase runs waits for the next frame.
    private Action[][] _phaseRuns;
    // Per-run state by slot index; see RuntimeSlot.
    private object?[] _slots;
    private readonly Dictionary<string, GameRandom> _streams = new(StringComparer.Ordinal);
    private readonly IClock _wallClock;
    private readonly ulong _seed;
    private bool _inFrame;
    private bool _quitRequested;
    private double _fixedAccumulator;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _phaseRuns = new Action[s_phaseCount][];
        for (int i = 0; i < _phaseRuns.Length; i++) _phaseRuns[i] = Array.Empty<Action>();
        _slots = new object?[RuntimeSlotKey.Count];
        s_current?.ReleaseSlots();
        s_current = this;

        if (options.LogSinks is not null) Log.SetSinks(options.LogSinks);
        _wallClock = options.Clock ?? new SystemClock();
        _seed = options.Seed;
        IsHeadless = options.Headless;
        Clock = new Clock();
        Random = new GameRandom(options.RandomSource ?? new Pcg32Source(options.Seed));
        Paths = DataPaths.Resolve(options.DataFolder);
        Preferences = options.InMemoryPreferences ? PreferenceStore.InMemory() : PreferenceStore.FromFolder(Paths.DataFolder);
        Resources = new ResourceStore(this, options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
        Services = new ServiceRegistry();
        Services.Set<IApplicationInfo>(new DefaultApplicationInfo());
        Services.Set<IDisplay>(new HeadlessDisplay());
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(this);
        BuildEngineSystems();
    }

    /// <summary>The run in progress.</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.");

    public static bool HasCurrent => s_current is not null;

    public Clock Clock { get; }

    /// <summary>This frame's device state: the window or a test script fills it at the input step.</summary>
    public Input.InputSnapshot InputState { get; } = new();
    public IClock WallClock => _wallClock;
    public GameRandom Random { get; }
    public ulong Seed => _seed;
    public DataPaths Paths { get; }
    public PreferenceStore Preferences { get; }
    public ResourceStore Resources { get; }
    public ServiceRegistry Services { get; }
    public bool IsHeadless { get; }
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool IsQuitting { get; private set; }
    public bool QuitRequested => _quitRequested;
    public int QualityLevel { get; internal set; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal SceneRegistry Scenes { get; }

    internal event Action? QuittingEvent;
    internal event Action<int>? QualityChangedEvent;

    internal void RaiseQualityChanged(int level) => QualityChangedEvent?.Invoke(level);

    public int BehaviourCount => Lifecycle.BehaviourCount;
    public int RoutineCount => Routines.Count;

    /// <summary>Makes routine handles ahead, so routines started later (in a fight) make none until these run out.</summary>
    public void ReserveRoutines(int count) => Routines.Reserve(count);

    /// <summary>Routine handles made ahead and not handed out yet.</summary>
    public int SpareRoutines => Routines.SpareCount;

    /// <summary>A random stream of its own per concern, derived from the run's seed.</summary>
    public GameRandom RandomStream(string concern)
    {
        if (!_streams.TryGetValue(concern, out GameRandom? r))
        {
            r = new GameRandom(new Pcg32Source(_seed ^ GameRandom.StableHash(concern), GameRandom.StableHash(concern) >> 1));
            _streams[concern] = r;
        }
        return r;
    }

    /// <summary>The run's value of a slot, made by the slot's factory on first read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Get<T>(RuntimeSlot<T> slot) where T : class => Unsafe.As<T>(Slot(slot));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object Slot(RuntimeSlotKey key)
    {
        object?[] slots = _slots;
        int i = key.Index;
        if ((uint)i < (uint)slots.Length && slots[i] is { } v) return v;
        return MakeSlot(key);
    }

    internal object? FindSlot(int index) => (uint)index < (uint)_slots.Length ? _slots[index] : null;

    // Kept apart so the read path stays small enough to inline.
    private object MakeSlot(RuntimeSlotKey key)
    {
        object made = key.Create(this);
        // A key made after this run started (a class first touched now) lies past the array.
        if (key.Index >= _slots.Length) Array.Resize(ref _slots, Math.Max(RuntimeSlotKey.Count, key.Index + 1));
        // A factory that read its own slot already stored one: the first stays.
        return _slots[key.Index] ??= made;
    }

    private void ReleaseSlots()
    {
        object?[] slots = _slots;
        _slots = Array.Empty<object?>();
        foreach (object? v in slots)
        {
            if (v is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, "releasing a run's state"); }
        }
    }

    /// <summary>Adds a system at a point of the frame; lower order runs first (see <see cref="FrameOrder"/> for the engine's).</summary>
    public void AddSystem(FramePhase phase, Action run, int order = 0)
    {
        _systems.Add((phase, order, run));
        Rebuild(phase);
    }

    /// <summary>Adds a system at an engine system's place in the frame.</summary>
    public void AddSystem(FrameSystem system, Action run) => AddSystem(FrameOrder.PhaseOf(system), run, FrameOrder.OrderOf(system));

    public void RemoveSystem(Action run)
    {
        _systems.RemoveAll(s => s.Run == run);
        for (int p = 0; p < s_phaseCount; p++) Rebuild((FramePhase)p);
    }

    private void Rebuild(FramePhase phase)
    {
        var list = new List<(int Order, Action Run)>();
        foreach (var s in _systems)
            if (s.Phase == phase) list.Add((s.Order, s.Run));
        // A stable sort keeps systems of equal order in the order they were added.
        _phaseRuns[(int)phase] = list.OrderBy(s => s.Order).Select(s => s.Run).ToArray();
    }

    private void RunSystems(FramePhase phase)
    {
        Action[] systems = _phaseRuns[(int)phase];
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i](); }
            catch (Exception ex) { Log.Exception(ex, $"engine system at {phase}"); }
        }
    }

    /// <summary>Runs one frame of the given real seconds, in the engine's frame order.</summary>
    public void Step(float realDeltaTime)
    {
        if (_inFrame) throw new InvalidOperationException("Step called inside a frame.");
        if (realDeltaTime < 0f || float.IsNaN(realDeltaTime)) realDeltaTime = 0f;
        _inFrame = true;
        try
        {
            Clock c = Clock;
            c.FrameCount++;
            _wallClock.Advance(realDeltaTime);
            c.UnscaledDeltaTime = realDeltaTime;
            c.UnscaledTime += realDeltaTime;
            float dt = MathF.Min(realDeltaTime, c.MaximumDeltaTime) * c.TimeScale;
            c.DeltaTime = dt;
            c.Time += dt;

            RunSystems(FramePhase.Input);
            RunSystems(FramePhase.UIEvents);

            _fixedAccumulator += dt;
            double fixedDt = c.FixedDeltaTime;
            while (fixedDt > 0 && _fixedAccumulator + Clock.Tolerance >= fixedDt)
            {
                _fixedAccumulator -= fixedDt;
                c.FixedTime += fixedDt;
                c.InFixedStep = true;
                try
                {
                    Lifecycle.RunStarts();
                    Lifecycle.RunFixedUpdates();
                    Routines.ResumeFixed();
                    RunSystems(FramePhase.Physics);
                }
                finally
                {
                    c.InFixedStep = false;
                }
            }

            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Routines.ResumeFrame();
            Lifecycle.RunLateUpdates();
            RunSystems(FramePhase.Animation);
            RunSystems(FramePhase.Cameras);
            RunSystems(FramePhase.Render);
            Routines.ResumeEndOfFrame();
            RunSystems(FramePhase.FrameEnd);
            InputState.EndFrame();
            Lifecycle.ProcessDestroys();
            Routines.Compact();
            Scenes.ProcessPending();
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>Runs frames of the given length until the seconds of real time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)Math.Round(seconds / frameSeconds);
        if (frames < 1 && seconds > 0f) frames = 1;
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames until the condition holds or the time limit passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / frameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(frameSeconds);
        }
        return condition();
    }

    /// <summary>The window lost or regained focus: behaviours hear OnApplicationPause.</summary>
    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        SetPaused(!focused);
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.BroadcastPause(paused);
    }

    internal void RequestQuit() => _quitRequested = true;

    /// <summary>Ends the run: OnApplicationQuit, the Quitting event, then preferences are saved.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Lifecycle.BroadcastQuit();
        try { QuittingEvent?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "Application.Quitting"); }
        Preferences.Save();
    }

    public void Dispose()
    {
        ReleaseSlots();
        // The analytics keep their file open between events. The other services are the host's to end:
        // the window's fonts and sound must go before the window does.
        if (Services.Find<IAnalyticsService>() is IDisposable analytics) analytics.Dispose();
        if (ReferenceEquals(s_current, this)) s_current = null;
    }
}
