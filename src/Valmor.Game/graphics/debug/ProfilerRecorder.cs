using Valmor.Engine.Rendering;

namespace Valmor;

public enum ProfilerCategory
{
    Render,
}

/// <summary>
/// A profiler counter read by name, keeping its last sample: the window's rendering counts. Invalid when
/// the platform does not give that counter (an unknown name, or no window drawing).
/// </summary>
public sealed class ProfilerRecorder : IDisposable
{
    private static readonly Dictionary<string, Func<RenderStats, long>> s_render = new(StringComparer.Ordinal)
    {
        ["SetPass Calls Count"] = s => s.SetPassCalls,
        ["Draw Calls Count"] = s => s.DrawCalls,
        ["Vertices Count"] = s => s.Vertices,
        ["Triangles Count"] = s => s.Triangles,
    };

    private readonly Func<RenderStats, long>? _read;
    private bool _disposed;

    private ProfilerRecorder(string name, Func<RenderStats, long>? read)
    {
        Name = name;
        _read = read;
    }

    public string Name { get; }

    public static ProfilerRecorder StartNew(ProfilerCategory category, string statName, int capacity = 1)
    {
        Func<RenderStats, long>? read = category == ProfilerCategory.Render && s_render.TryGetValue(statName, out var r) ? r : null;
        return new ProfilerRecorder(statName, read);
    }

    /// <summary>True while the counter is recording and the platform provides it.</summary>
    public bool Valid => !_disposed && _read is not null && RenderStats.Current.IsAvailable;

    public long LastValue => Valid ? _read!(RenderStats.Current) : 0;

    public void Dispose() => _disposed = true;
}
