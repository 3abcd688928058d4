namespace Valmor.Engine.Cameras;

/// <summary>
/// A virtual camera orbiting its follow target: a heading turned by the x axis and a height from low
/// (y axis 0) to high (1), at a radius, looking at the target (plus the look-at offset).
/// </summary>
public sealed class FreeLookCamera : VirtualCamera
{
    private float _y = 0.5f;
    private float _x;

    /// <summary>Heading of the orbit in degrees, in [0, 360).</summary>
    public float XAxisValue
    {
        get => _x;
        set => _x = Mathf.Repeat(value, 360f);
    }

    /// <summary>Height on the orbit: 0 low, 1 high.</summary>
    public float YAxisValue
    {
        get => _y;
        set => _y = Mathf.Clamp01(value);
    }

    public float Radius { get; set; } = 5f;

    /// <summary>Pitch of the view at the low and high ends, in degrees (positive looks down).</summary>
    public float MinPitch { get; set; } = -10f;
    public float MaxPitch { get; set; } = 60f;

    /// <summary>Degrees of heading and share of height per unit of input.</summary>
    public float XSpeed { get; set; } = 0.3f;
    public float YSpeed { get; set; } = 0.004f;

    /// <summary>Turns the orbit with the mouse from the run's input snapshot.</summary>
    public bool ReadMouseInput { get; set; }
    public bool InvertY { get; set; }

    /// <summary>Input for the next update (game code sets it each frame); used once, then cleared.</summary>
    public Vector2 InputAxis { get; set; }

    public float Pitch => Mathf.Lerp(MinPitch, MaxPitch, _y);

    protected override void Desired(float deltaTime, out Vector3 position, out Quaternion rotation)
    {
        Vector2 input = InputAxis;
        InputAxis = Vector2.Zero;
        if (ReadMouseInput) input += Runtime.Current.InputState.MouseDelta;
        XAxisValue = _x + input.X * XSpeed;
        YAxisValue = _y + (InvertY ? input.Y : -input.Y) * YSpeed;

        Transform? follow = Follow, lookAt = LookAt;
        Vector3 center = (follow != null ? follow.Position : Transform.Position) + LookAtOffset;
        Quaternion orbit = Quaternion.Euler(Pitch, _x, 0f);
        position = center + orbit * new Vector3(0f, 0f, -Radius);
        Vector3 focus = lookAt != null ? lookAt.Position + LookAtOffset : center;
        Vector3 d = focus - position;
        rotation = d.SqrMagnitude > 1E-8f ? Quaternion.LookRotation(d) : orbit;
    }
}
