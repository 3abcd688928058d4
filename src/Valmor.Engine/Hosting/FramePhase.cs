namespace Valmor.Engine;

/// <summary>Points of the frame where engine systems (input, UI, physics, animation, drawing) run.</summary>
public enum FramePhase
{
    /// <summary>Step 1: the input snapshot is sampled.</summary>
    Input,
    /// <summary>Step 2: UI pointer events are dispatched.</summary>
    UIEvents,
    /// <summary>Step 3, in each fixed step after FixedUpdate and its routines: the physics step and its callbacks.</summary>
    Physics,
    /// <summary>Step 8: animators.</summary>
    Animation,
    /// <summary>Step 8, after animators: cameras follow their targets.</summary>
    Cameras,
    /// <summary>Step 9: drawing (window only).</summary>
    Render,
    /// <summary>After step 10: single-frame flags are cleared.</summary>
    FrameEnd,
}
