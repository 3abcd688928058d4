namespace Valmor.Engine;

/// <summary>A value a routine yields to pause; wait objects may be kept and yielded again.</summary>
public abstract class WaitInstruction
{
}

/// <summary>Waits the given game seconds; resumes in the first frame at or after that time.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Waits until (or while) a condition holds, checked each frame after Update.</summary>
public sealed class WaitCondition : WaitInstruction
{
    public WaitCondition(Func<bool> condition, bool resumeWhen)
    {
        Condition = condition;
        ResumeWhen = resumeWhen;
    }

    public Func<bool> Condition { get; }

    /// <summary>The value of the condition that lets the routine go on.</summary>
    public bool ResumeWhen { get; }
}

public sealed class WaitEndOfFrame : WaitInstruction
{
    internal static readonly WaitEndOfFrame Instance = new();
}

public sealed class WaitFixedUpdate : WaitInstruction
{
    internal static readonly WaitFixedUpdate Instance = new();
}

/// <summary>Anything a routine can wait on that says itself when it is done (scene loads, requests).</summary>
public interface IWaitable
{
    bool KeepWaiting { get; }
}

/// <summary>Factory of the waits a routine can yield.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitCondition Until(Func<bool> condition) => new(condition, true);
    public static WaitCondition While(Func<bool> condition) => new(condition, false);
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
    public static WaitFixedUpdate FixedUpdate => WaitFixedUpdate.Instance;
}
