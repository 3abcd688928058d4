using Valmor.Engine.Rendering;

namespace Valmor.Engine.Effects;

/// <summary>
/// A sheet swept by the segment between two transforms (a body's base and head, a blade's hilt and
/// tip) over the last seconds, drawn as bands of camera-facing ribbons that fade towards the old end.
/// </summary>
public sealed class RibbonTrail : Behaviour
{
    [NonSerialized] private readonly List<(Vector3 Base, Vector3 Tip, double Born)> _samples = new();

    public Transform? Base { get; set; }
    public Transform? Tip { get; set; }

    /// <summary>Seconds a sample of the sheet lives.</summary>
    public float Time { get; set; } = 0.4f;

    /// <summary>Movement of either end needed for a new sample.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;
    public Color StartColor { get; set; } = new(1f, 1f, 1f, 0.8f);
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    public bool Emitting { get; set; } = true;
    public bool Additive { get; set; } = true;

    /// <summary>Ribbons laid side by side across the sheet.</summary>
    public int Bands { get; set; } = 3;

    public int SampleCount => _samples.Count;

    public void Clear() => _samples.Clear();

    internal override void EngineEnable() => EffectsSystem.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => EffectsSystem.Of(Runtime.Current).Remove(this);

    internal void Step(double now)
    {
        double life = MathF.Max(0.0001f, Time);
        int old = 0;
        while (old < _samples.Count && now - _samples[old].Born >= life) old++;
        if (old > 0) _samples.RemoveRange(0, old);
        Transform? b = Base, t = Tip;
        if (!Emitting || b == null || t == null) return;
        Vector3 bp = b.Position, tp = t.Position;
        if (_samples.Count == 0 || Vector3.Distance(_samples[^1].Base, bp) >= MinVertexDistance || Vector3.Distance(_samples[^1].Tip, tp) >= MinVertexDistance)
            _samples.Add((bp, tp, now));
    }

    internal void Draw(WorldDrawQueue queue, double now, EffectsSystem.Scratch s)
    {
        if (_samples.Count < 2) return;
        double life = MathF.Max(0.0001f, Time);
        int bands = Math.Max(1, Bands);
        for (int band = 0; band < bands; band++)
        {
            float f = (band + 0.5f) / bands;
            s.Clear();
            for (int i = 0; i < _samples.Count; i++)
            {
                var (bp, tp, born) = _samples[i];
                float age = Mathf.Clamp01((float)((now - born) / life));
                s.Points.Add(Vector3.LerpUnclamped(bp, tp, f));
                s.Widths.Add(Vector3.Distance(bp, tp) / bands * 1.1f);
                s.Colors.Add(Color.Lerp(StartColor, EndColor, age));
            }
            queue.Ribbon(s.PointSpan, s.WidthSpan, s.ColorSpan, Additive, SceneObject.Layer);
        }
    }
}
