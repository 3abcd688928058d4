namespace Valmor.Engine.Services;

/// <summary>
/// Loads in progress that run in the background or over frames (a map made on a worker, a gallery built
/// a piece per frame), so a host can wait for them: a screenshot run counts its frames once they are done.
/// </summary>
public static class Loading
{
    private sealed class Counter
    {
        public int Active;
    }

    private static Counter C => Runtime.Current.Services.GetOrAdd(static () => new Counter());

    /// <summary>True while any load that began has not ended.</summary>
    public static bool IsActive => Runtime.HasCurrent && C.Active > 0;

    /// <summary>A load begins; each begin is matched by one <see cref="End"/>.</summary>
    public static void Begin() => C.Active++;

    public static void End() => C.Active = Math.Max(0, C.Active - 1);
}
