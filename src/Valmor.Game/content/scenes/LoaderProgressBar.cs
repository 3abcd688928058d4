using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Content;

/// <summary>
/// The loader's moving bar: a segment that sweeps along its track in real time, so a load shows it is
/// alive even while game time stands still.
/// </summary>
public sealed class LoaderProgressBar : Behaviour
{
    /// <summary>Seconds for one sweep across the track.</summary>
    public float sweepSeconds = 1.4f;

    /// <summary>The segment's share of the track.</summary>
    public float segment = 0.3f;

    private float _started;

    /// <summary>Where the segment starts along the track, 0 to 1 - segment.</summary>
    public float Position { get; private set; }

    protected override void OnEnable()
    {
        _started = Time.RealtimeSinceStartup;
        Place(0f);
    }

    protected override void Update()
    {
        float t = (Time.RealtimeSinceStartup - _started) / MathF.Max(0.05f, sweepSeconds);
        // There and back: a triangle wave over the free part of the track.
        float phase = t - MathF.Floor(t / 2f) * 2f;
        Place(phase <= 1f ? phase : 2f - phase);
    }

    private void Place(float along)
    {
        Position = along * (1f - segment);
        if (SceneObject.Transform is not RectTransform rt) return;
        rt.AnchorMin = new Vector2(Position, 0f);
        rt.AnchorMax = new Vector2(Position + segment, 1f);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }
}
