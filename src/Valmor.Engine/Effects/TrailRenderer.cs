using Valmor.Engine.Rendering;

namespace Valmor.Engine.Effects;

/// <summary>A camera-facing ribbon along the path its object moved over the last seconds (tracers, skill trails).</summary>
public sealed class TrailRenderer : Behaviour
{
    [NonSerialized] private readonly List<(Vector3 Position, double Born)> _points = new();
    [NonSerialized] private bool _hadPoints;

    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time { get; set; } = 5f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>When set, replaces the start and end colours: 0 at the head, 1 at the tail.</summary>
    public Gradient? ColorGradient { get; set; }

    /// <summary>While false the trail adds no points and what is left fades away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Destroys the object once the trail has emptied.</summary>
    public bool Autodestruct { get; set; }
    public bool Additive { get; set; }

    public int PositionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].Position;

    public void Clear() => _points.Clear();

    internal override void EngineEnable() => EffectsSystem.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => EffectsSystem.Of(Runtime.Current).Remove(this);

    internal void Step(double now)
    {
        double life = MathF.Max(0.0001f, Time);
        int old = 0;
        while (old < _points.Count && now - _points[old].Born >= life) old++;
        if (old > 0) _points.RemoveRange(0, old);

        if (Emitting)
        {
            Vector3 p = Transform.Position;
            if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, p) >= MinVertexDistance) _points.Add((p, now));
        }
        if (_points.Count > 0) _hadPoints = true;
        else if (_hadPoints && Autodestruct) Destroy(SceneObject);
    }

    internal void Draw(WorldDrawQueue queue, double now, EffectsSystem.Scratch s)
    {
        s.Clear();
        double life = MathF.Max(0.0001f, Time);
        for (int i = 0; i < _points.Count; i++) Add(s, _points[i].Position, (float)((now - _points[i].Born) / life));
        // The head follows the object between points.
        if (Emitting && _points.Count > 0) Add(s, Transform.Position, 0f);
        if (s.Points.Count >= 2) queue.Ribbon(s.PointSpan, s.WidthSpan, s.ColorSpan, Additive, SceneObject.Layer);
    }

    private void Add(EffectsSystem.Scratch s, Vector3 p, float age)
    {
        age = Mathf.Clamp01(age);
        s.Points.Add(p);
        s.Widths.Add(Mathf.Lerp(StartWidth, EndWidth, age));
        s.Colors.Add(ColorGradient?.Evaluate(age) ?? Color.Lerp(StartColor, EndColor, age));
    }
}
