/*
 * Keeps a text panel on screen about the living AI characters nearest the main camera. Update
 * rebuilds the text through Describe on a timer and stores it in a string, which Draw, registered
 * only while the component is enabled, puts on screen at each GUI call. Describe and Line share
 * one list and one string builder, so a call to Describe must finish before another starts.
 */
using System.Globalization;
using System.Text;
using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;
using Valmor.Engine.Navigation;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// A development panel (battles opened with --debug): the bots nearest the camera, each with its running
/// task, its target, what it can see and where its path goes.
/// </summary>
public sealed class AiDebugView : Behaviour
{
    public const int Shown = 6;
    public const float Refresh = 0.25f;

    [NonSerialized] private readonly StringBuilder _text = new();
    [NonSerialized] private readonly List<_Character> _near = new();
    [NonSerialized] private string _panel = "";
    /// <summary>
    /// Game time of the next rebuild: one made at 10.0 sets 10.25, and updates before that return
    /// at once.
    /// </summary>
    [NonSerialized] private float _next;

    protected override void OnEnable() => ImmediateGui.Add(Draw);

    protected override void OnDisable() => ImmediateGui.Remove(Draw);

    protected override void Update()
    {
        if (Time.GameTime < _next) return;
        _next = Time.GameTime + Refresh;
        _panel = Describe(Camera.Main is { } cam ? cam.Transform.Position : Vector3.Zero);
    }

    private void Draw()
    {
        // Height for one heading and two lines per character: 6 * 2 + 1 = 13 lines, plus 6 for the
        // margin. A change to what Line writes must be matched here.
        if (_panel.Length > 0) ImmediateGui.TextArea(new Rect(8f, 120f, 560f, ImmediateGui.LineHeight * (Shown * 2 + 1) + 6f), _panel);
    }

    /// <summary>The panel's text for the bots and mobs nearest the point.</summary>
    public string Describe(Vector3 from)
    {
        _near.Clear();
        // Characters without health are left out like the dead; the heading counts all that
        // remain, even beyond the six listed.
        foreach (AiAgent a in FindObjectsOfType<AiAgent>())
            if (a.Actor is { } c && c.Health && !c.Health!.IsDie) _near.Add(c);
        _near.Sort((x, y) => Vector3.Distance(x.Position, from).CompareTo(Vector3.Distance(y.Position, from)));
        _text.Clear();
        _text.Append("Bots near the camera: ").Append(_near.Count.ToString(CultureInfo.InvariantCulture)).Append(" standing\n");
        for (int i = 0; i < _near.Count && i < Shown; i++) Line(_near[i]);
        return _text.ToString();
    }

    private void Line(_Character c)
    {
        TreeTask? task = AiDebug.CurrentTask(c.GetComponent<BehaviourTree>());
        AiSensor? s = c.Sensor;
        _Character? target = s ? s!.ActorTarget : null;
        NavMeshAgent? agent = c.AiAgent ? c.AiAgent!.NavAgent : null;
        _text.Append(c.ActorName).Append(": ").Append(task?.Name ?? "idle")
            .Append(", target ").Append(target ? target!.ActorName : "none").Append(s && s!.CanSeePlayer ? " (seen)" : "")
            .Append('\n').Append("    ");
        // "off the mesh" also stands for a character with no navigation agent.
        if (agent && agent!.HasPath)
            _text.Append("path ").Append(agent.PathStatus).Append(", ").Append(agent.Path.CornerCount.ToString(CultureInfo.InvariantCulture))
                .Append(" corners, ").Append(agent.RemainingDistance.ToString("F1", CultureInfo.InvariantCulture)).Append(" m to ")
                .Append(agent.Destination.ToString());
        else _text.Append(agent && agent!.IsOnNavMesh ? "no path" : "off the mesh");
        _text.Append('\n');
    }
}
