namespace Valmor.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame.</summary>
public struct Touch
{
    public int FingerId;

    /// <summary>Position in pixels, origin at the bottom left.</summary>
    public Vector2 Position;

    /// <summary>Movement since the previous frame in pixels.</summary>
    public Vector2 DeltaPosition;

    public TouchPhase Phase;

    public int TapCount;

    public Touch(int fingerId, Vector2 position, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = Vector2.Zero;
        Phase = phase;
        TapCount = 1;
    }

    public override readonly string ToString() => $"Touch {FingerId} {Phase} at {Position}";
}
