namespace Valmor.Engine;

/// <summary>The engine's systems, each at a fixed place in the frame given by <see cref="FrameOrder"/>.</summary>
public enum FrameSystem
{
    /// <summary>Last frame's immediate world drawing is dropped, headless and in the window alike.</summary>
    WorldDrawReset,
    /// <summary>The window samples its devices into the input snapshot.</summary>
    DeviceInput,
    /// <summary>Scripted test input is written over the snapshot.</summary>
    ScriptedInput,
    /// <summary>The stand-in services' answers arrive.</summary>
    ServiceCallbacks,
    /// <summary>The physics debug view's key is polled.</summary>
    PhysicsDebugToggle,
    /// <summary>UI pointer and keyboard events are dispatched.</summary>
    UIEvents,
    /// <summary>The physics step and its trigger and contact callbacks (in each fixed step).</summary>
    PhysicsStep,
    /// <summary>Rx work due on the engine clock runs.</summary>
    Scheduler,
    /// <summary>Tweens advance.</summary>
    Tweens,
    /// <summary>Agents' paths are planned and agents steered; characters read them next Update.</summary>
    Navigation,
    /// <summary>Animators advance, rigs are posed, IK is solved.</summary>
    Animators,
    /// <summary>Virtual cameras move and brains drive their cameras.</summary>
    Cameras,
    /// <summary>Particles, trails and other effects are simulated and queued for drawing.</summary>
    Effects,
    /// <summary>The physics debug view is queued for drawing.</summary>
    PhysicsDebugDraw,
    /// <summary>The navigation debug view is queued for drawing.</summary>
    NavigationDebugDraw,
    /// <summary>Sound sources advance and are mixed, after the listener has moved.</summary>
    Audio,
    /// <summary>UI canvases are laid out and their draw list filled.</summary>
    UIDraw,
    /// <summary>Immediate drawing (debug text areas) is added over what the canvases put in the draw list.</summary>
    UIOverlay,
    /// <summary>The window draws the world and the UI draw list.</summary>
    WindowDraw,
}

/// <summary>
/// The one table of where each engine system runs: its phase and its order inside the phase (lower
/// first). Systems added by phase and order (the game's own) sort among these numbers.
/// </summary>
public static class FrameOrder
{
    private static readonly (FramePhase Phase, int Order)[] s_places = Build();

    private static (FramePhase, int)[] Build()
    {
        var p = new (FramePhase, int)[Enum.GetValues<FrameSystem>().Length];
        p[(int)FrameSystem.WorldDrawReset] = (FramePhase.Input, -2000);
        p[(int)FrameSystem.DeviceInput] = (FramePhase.Input, -1000);
        p[(int)FrameSystem.ScriptedInput] = (FramePhase.Input, -990);
        p[(int)FrameSystem.ServiceCallbacks] = (FramePhase.Input, 100);
        p[(int)FrameSystem.PhysicsDebugToggle] = (FramePhase.UIEvents, -1000);
        p[(int)FrameSystem.UIEvents] = (FramePhase.UIEvents, 0);
        p[(int)FrameSystem.PhysicsStep] = (FramePhase.Physics, 0);
        p[(int)FrameSystem.Scheduler] = (FramePhase.Animation, -2000);
        p[(int)FrameSystem.Tweens] = (FramePhase.Animation, -1000);
        p[(int)FrameSystem.Navigation] = (FramePhase.Animation, -100);
        p[(int)FrameSystem.Animators] = (FramePhase.Animation, 0);
        p[(int)FrameSystem.Cameras] = (FramePhase.Cameras, 0);
        p[(int)FrameSystem.Effects] = (FramePhase.Cameras, 100);
        p[(int)FrameSystem.PhysicsDebugDraw] = (FramePhase.Cameras, 1000);
        p[(int)FrameSystem.NavigationDebugDraw] = (FramePhase.Cameras, 1001);
        p[(int)FrameSystem.Audio] = (FramePhase.Cameras, 1010);
        // Before the window draws the list, after the 3D view is ready.
        p[(int)FrameSystem.UIDraw] = (FramePhase.Render, -100);
        p[(int)FrameSystem.UIOverlay] = (FramePhase.Render, -40);
        p[(int)FrameSystem.WindowDraw] = (FramePhase.Render, 0);
        return p;
    }

    /// <summary>The phase a system runs in.</summary>
    public static FramePhase PhaseOf(FrameSystem system) => s_places[(int)system].Phase;

    /// <summary>The system's order inside its phase.</summary>
    public static int OrderOf(FrameSystem system) => s_places[(int)system].Order;
}
