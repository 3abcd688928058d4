/*
 * Draws up to three rendering counters as text in a fixed box on screen. Enabling starts the
 * recorders and registers the draw callback with ImmediateGui; disabling undoes both. Update
 * rebuilds statsText each frame, and OnGUI only draws that stored string.
 */
using System.Text;
using Valmor.Engine;

namespace Valmor;

/// <summary>An overlay of the renderer's set-pass changes, draw calls and vertices in the last frame.</summary>
public sealed class RenderStatsScript : Behaviour
{
    public string statsText = "";
    public ProfilerRecorder? setPassCallsRecorder;
    public ProfilerRecorder? drawCallsRecorder;
    public ProfilerRecorder? verticesRecorder;

    private readonly StringBuilder _sb = new(750);
    private Action? _onGui;

    protected override void OnEnable()
    {
        setPassCallsRecorder = ProfilerRecorder.StartNew(ProfilerCategory.Render, "SetPass Calls Count", 1);
        drawCallsRecorder = ProfilerRecorder.StartNew(ProfilerCategory.Render, "Draw Calls Count", 1);
        verticesRecorder = ProfilerRecorder.StartNew(ProfilerCategory.Render, "Vertices Count", 1);
        _onGui ??= OnGUI;
        ImmediateGui.Add(_onGui);
    }

    protected override void OnDisable()
    {
        // A disposed recorder stays invalid for good, which is why OnEnable starts new ones.
        setPassCallsRecorder?.Dispose();
        drawCallsRecorder?.Dispose();
        verticesRecorder?.Dispose();
        if (_onGui is not null) ImmediateGui.Remove(_onGui);
    }

    protected override void Update()
    {
        _sb.Clear();
        // An invalid counter drops its whole line, so the later ones move up.
        if (setPassCallsRecorder is { Valid: true }) _sb.Append("SetPass Calls: ").Append(setPassCallsRecorder.LastValue).Append('\n');
        if (drawCallsRecorder is { Valid: true }) _sb.Append("Draw Calls: ").Append(drawCallsRecorder.LastValue).Append('\n');
        if (verticesRecorder is { Valid: true }) _sb.Append("Vertices: ").Append(verticesRecorder.LastValue).Append('\n');
        statsText = _sb.ToString();
    }

    private void OnGUI()
    {
        if (!IsActiveAndEnabled) return;
        // Three lines fill the height exactly: 2 + 3 * 16 = 50. A fourth would be clipped.
        ImmediateGui.TextArea(new Rect(10f, 250f, 250f, 50f), statsText);
    }
}
