namespace Valmor.Engine;

/// <summary>The runtime's frame clock: game time (scaled), real time, the fixed step and the frame count.</summary>
public sealed class Clock
{
    /// <summary>Slack when comparing accumulated float steps against a due time.</summary>
    internal const double Tolerance = 1E-6;

    private float _timeScale = 1f;

    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest game step a single frame may take, so a stall does not run hundreds of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale is 0 or more.");
            _timeScale = value;
        }
    }
}

/// <summary>Game time of the running frame, as the game reads it.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Seconds of game time this frame took (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }

    /// <summary>Game seconds since start; stands still at time scale 0.</summary>
    public static float GameTime => (float)(C.InFixedStep ? C.FixedTime : C.Time);
    public static double TimeAsDouble => C.InFixedStep ? C.FixedTime : C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float RealtimeSinceStartup => (float)C.UnscaledTime;
    public static float FixedTime => (float)C.FixedTime;
    public static int FrameCount => C.FrameCount;
    public static bool InFixedTimeStep => C.InFixedStep;
}
