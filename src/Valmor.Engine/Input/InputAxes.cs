namespace Valmor.Engine.Input;

/// <summary>The run's axis state, smoothed once per frame when first read in that frame.</summary>
internal sealed class InputAxes
{
    private readonly Runtime _runtime;
    private int _updatedFrame = -1;

    // Smoothing advances on reads, once per frame: no system of its own, so the first read may come
    // from inside any phase without reordering the runtime's systems.
    private InputAxes(Runtime runtime) => _runtime = runtime;

    private static readonly RuntimeSlot<InputAxes> s_slot = new(static rt => new InputAxes(rt));

    public static InputAxes For(Runtime runtime) => s_slot.Of(runtime);

    public InputBindings Bindings { get; } = new();

    public float Get(string name, bool raw)
    {
        AxisBinding? axis = Bindings.FindAxis(name);
        if (axis is null) return 0f;
        InputSnapshot s = _runtime.InputState;
        switch (axis.Source)
        {
            case AxisSource.MouseX: return s.MouseDelta.X * Input.MouseSensitivity;
            case AxisSource.MouseY: return s.MouseDelta.Y * Input.MouseSensitivity;
            case AxisSource.ScrollWheel: return s.ScrollDelta.Y;
        }
        if (raw) return Target(axis, s);
        Update();
        return MathF.Abs(axis.Value) < axis.DeadZone ? 0f : axis.Value;
    }

    public void ResetAll()
    {
        foreach (AxisBinding a in Bindings.AxisValues) a.Value = 0f;
    }

    private void Update()
    {
        int frame = _runtime.Clock.FrameCount;
        if (frame == _updatedFrame) return;
        // Frames nobody read count as held with this frame's keys.
        int frames = _updatedFrame < 0 ? 1 : Math.Max(1, frame - _updatedFrame);
        _updatedFrame = frame;
        // Real time, so menus still answer while game time is stopped.
        float dt = _runtime.Clock.UnscaledDeltaTime * frames;
        InputSnapshot s = _runtime.InputState;
        foreach (AxisBinding a in Bindings.AxisValues)
        {
            if (a.Source != AxisSource.Keys) continue;
            float target = Target(a, s);
            if (target != 0f)
            {
                if (a.Snap && a.Value != 0f && MathF.Sign(a.Value) != MathF.Sign(target)) a.Value = 0f;
                a.Value = Mathf.MoveTowards(a.Value, target, a.Sensitivity * dt);
            }
            else a.Value = Mathf.MoveTowards(a.Value, 0f, a.Gravity * dt);
        }
    }

    private static float Target(AxisBinding a, InputSnapshot s)
    {
        float v = 0f;
        foreach (KeyCode k in a.Positive) if (s.IsHeld(k)) { v += 1f; break; }
        foreach (KeyCode k in a.Negative) if (s.IsHeld(k)) { v -= 1f; break; }
        return v;
    }
}
