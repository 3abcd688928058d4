using Valmor.Engine;

namespace Valmor;

/// <summary>
/// Moves a platform back and forth between two points at a steady speed, waiting at each end: a ferry.
/// The position is a function of the time since start, so a long frame lands it where it should be.
/// </summary>
public class PlatformPath : Behaviour
{
    public Vector3 startPoint;
    public Vector3 endPoint;
    public float speed = 2f;
    public float waitTime = 4f;

    [NonSerialized] private float elapsed;

    public float LegDuration => speed > 0f ? Vector3.Distance(startPoint, endPoint) / speed : 0f;

    protected override void Start() => Transform.Position = PositionAt(elapsed);

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        Transform.Position = PositionAt(elapsed);
    }

    /// <summary>Wait at the start, travel to the end, wait there, travel back; then again.</summary>
    public Vector3 PositionAt(float time)
    {
        float leg = LegDuration;
        if (leg <= 0f) return startPoint;
        float cycle = 2f * (leg + waitTime);
        float t = time % cycle;
        if (t < waitTime) return startPoint;
        t -= waitTime;
        if (t < leg) return Vector3.Lerp(startPoint, endPoint, t / leg);
        t -= leg;
        if (t < waitTime) return endPoint;
        t -= waitTime;
        return Vector3.Lerp(endPoint, startPoint, t / leg);
    }
}
