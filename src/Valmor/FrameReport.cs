using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;

namespace Valmor.App;

/// <summary>The benchmarks' account of where a frame went and what the last one drew.</summary>
internal static class FrameReport
{
    /// <summary>Engine frame, drawing and presenting per frame since the host's timings were reset.</summary>
    public static string Times(DesktopHost host, int frames)
    {
        var (step, render, present) = host.Timings;
        return FormattableString.Invariant(
            $"per frame {step / frames * 1000:F2} ms engine frame, {render / frames * 1000:F2} ms drawing, {present / frames * 1000:F2} ms presenting");
    }

    /// <summary>
    /// The share of the machine's processor time its host took between two readings, as a clause to end a
    /// result's line with; empty where the kernel does not say.
    /// </summary>
    public static string Stolen(MachineTime? before, MachineTime? after) =>
        MachineTime.StolenShare(before, after) is { } share
            ? FormattableString.Invariant($"; the machine's host took {share * 100:F1}% of its processor time meanwhile (steal)")
            : "";

    /// <summary>The draw counts of the last frame.</summary>
    public static string Counts(RenderStats s) => FormattableString.Invariant(
        $"{s.DrawCalls} draw calls, {s.SetPassCalls} set-pass changes, {s.Vertices} vertices, {s.ShadowCasters} shadow casters with {s.DepthVertices} vertices");
}
