/*
 * Stores points set by game code and turns them into geometry afresh each time the effects system
 * calls Draw, so changes to points, widths or colours show at the next draw. Enabling registers
 * the line with that system and disabling removes it. Draw queues separate thin segments when both
 * widths are zero or less, and otherwise one ribbon built in the shared scratch lists.
 */
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Effects;

/// <summary>A polyline through given points, drawn as a camera-facing ribbon of its width (thin lines at width 0).</summary>
public sealed class LineRenderer : Behaviour
{
    private readonly List<Vector3> _positions = new();

    /// <summary>Points are world positions; when false, they are in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool Additive { get; set; }

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            // A negative count becomes 0. Going from 3 to 5 keeps the three points and adds two at
            // zero.
            value = Math.Max(0, value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // An index outside the list is ignored here, whereas GetPosition throws; set PositionCount
        // first.
        if (index >= 0 && index < _positions.Count) _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (Vector3 p in positions) _positions.Add(p);
    }

    internal override void EngineEnable() => EffectsSystem.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => EffectsSystem.Of(Runtime.Current).Remove(this);

    internal void Draw(WorldDrawQueue queue, EffectsSystem.Scratch s)
    {
        int n = _positions.Count;
        // Two points are the least that make a segment, and this also keeps total - 1 below from
        // being zero.
        if (n < 2) return;
        // A loop visits the first point again at the end: with 4 points total is 5, and index 4 %
        // 4 gives point 0.
        int total = Loop ? n + 1 : n;
        int layer = SceneObject.Layer;
        if (StartWidth <= 0f && EndWidth <= 0f)
        {
            for (int i = 0; i + 1 < total; i++)
            {
                // Each thin segment has one colour, taken at its start: three open points give t
                // of 0 and 0.5.
                float t = i / (float)(total - 1);
                queue.Line(World(i % n), World((i + 1) % n), Color.Lerp(StartColor, EndColor, t), layer);
            }
            return;
        }
        s.Clear();
        for (int i = 0; i < total; i++)
        {
            // Width and colour advance by point index, not by distance, so unevenly spaced points
            // taper unevenly.
            float t = i / (float)(total - 1);
            s.Points.Add(World(i % n));
            s.Widths.Add(Mathf.Lerp(StartWidth, EndWidth, t));
            s.Colors.Add(Color.Lerp(StartColor, EndColor, t));
        }
        queue.Ribbon(s.PointSpan, s.WidthSpan, s.ColorSpan, Additive, layer);
    }

    /// <summary>
    /// Local points are transformed at each draw, so the line follows its object without being set
    /// again.
    /// </summary>
    private Vector3 World(int i) => UseWorldSpace ? _positions[i] : Transform.TransformPoint(_positions[i]);
}
