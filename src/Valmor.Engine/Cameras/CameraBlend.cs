namespace Valmor.Engine.Cameras;

/// <summary>A blend in progress: from a live camera (or a frozen view) to a camera, over a time.</summary>
public sealed class CameraBlend
{
    internal CameraBlend(VirtualCamera? from, CameraState fromState, VirtualCamera to, CameraBlendDefinition definition)
    {
        To = to;
        Begin(from, fromState, to, definition);
    }

    // A brain's blends run one at a time: each new one starts over in the same body.
    internal void Begin(VirtualCamera? from, CameraState fromState, VirtualCamera to, CameraBlendDefinition definition)
    {
        From = from;
        FromState = fromState;
        To = to;
        Definition = definition;
        TimeInBlend = 0f;
    }

    /// <summary>The camera blended from, or null when the blend starts from a frozen view (an interrupted blend).</summary>
    public VirtualCamera? From { get; private set; }
    internal CameraState FromState;
    public VirtualCamera To { get; private set; }
    public CameraBlendDefinition Definition { get; private set; }
    public float Duration => Definition.Time;
    public float TimeInBlend { get; internal set; }

    /// <summary>Share of the new camera, eased, 0 to 1.</summary>
    public float BlendWeight => Definition.Ease(Duration > 0f ? TimeInBlend / Duration : 1f);

    public bool IsComplete => TimeInBlend >= Duration;

    internal CameraState Evaluate()
    {
        VirtualCamera? from = From;
        CameraState a = from != null ? from.State : FromState;
        if (from != null) a.Rotation = from.OutputRotation;
        CameraState b = To.State;
        b.Rotation = To.OutputRotation;
        return CameraState.Lerp(a, b, BlendWeight);
    }
}
