namespace Valmor.Engine;

/// <summary>A component with an enabled switch and lifecycle callbacks; only overridden callbacks are scheduled.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Lifecycle state kept by the runtime.
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>OnEnable ran and OnDisable has not yet: the fast "active and enabled" test.</summary>
    internal bool EnabledState;
    internal bool DestroyMarked;
    internal CallbackMask Callbacks;
    internal List<Routine>? Routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed || Parked) return;
            _enabled = value;
            Runtime.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Set aside on its object by <see cref="Park"/>: switched off, read as null and passed by every lookup.</summary>
    public bool IsParked => Parked;

    /// <summary>
    /// Switches the behaviour off (OnDisable), stops its routines and hides it from lookups, keeping it on its
    /// object to be taken again by <see cref="Unpark"/>; the object's end destroys it as any other. Nothing is
    /// parked while it or its object is being destroyed.
    /// </summary>
    public void Park()
    {
        if (Parked || IsDestroyed || DestroyMarked || SceneObject.DestroyMarked) return;
        Enabled = false;
        Runtime.Current.Routines.StopAll(this);
        Parked = true;
    }

    /// <summary>Shows a parked behaviour to lookups again and switches it on (OnEnable on an active object).</summary>
    public void Unpark()
    {
        if (!Parked || IsDestroyed) return;
        Parked = false;
        Enabled = true;
    }

    /// <summary>Enabled, on an object active in the hierarchy, and OnEnable has run.</summary>
    public bool IsActiveAndEnabled => EnabledState && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine hosted on this behaviour; its first step runs now.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    /// <summary>Stops the routine and starts the body on the same handle (a new one when it is not this behaviour's).</summary>
    public Routine RestartRoutine(Routine? routine, System.Collections.IEnumerator body) => Runtime.Current.Routines.Restart(this, routine, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Runtime.Current.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls the method after a delay in game seconds, hosted on this behaviour.</summary>
    public Routine Invoke(Action action, float delay) => StartRoutine(InvokeAfter(action, delay));

    private static System.Collections.IEnumerator InvokeAfter(Action action, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        action();
    }
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    Triggers = 1 << 8,
    Collisions = 1 << 9,
    Pause = 1 << 10,
    Quit = 1 << 11,
}
