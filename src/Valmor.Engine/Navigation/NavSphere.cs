/*
 * Finds where a vertical line enters and leaves a sphere from the line's horizontal offset to the
 * centre.
 */
namespace Valmor.Engine.Navigation;

/// <summary>A sphere: boulders.</summary>
public sealed class NavSphere : NavSolid
{
    private readonly Vector3 _center;
    private readonly float _radius;

    public NavSphere(Vector3 center, float radius)
    {
        _center = center;
        _radius = MathF.Abs(radius);
    }

    public override Bounds Bounds => new(_center, Vector3.One * (_radius * 2f));

    public override bool Column(float x, float z, float grow, out float bottom, out float top, out Vector3 topNormal)
    {
        float dx = x - _center.X, dz = z - _center.Z;
        float r = _radius + grow;
        // Squared half-height of the chord. Radius 3, grow 2 and dx 3 give 25 - 9 = 16, so the
        // span is the centre's Y plus or minus 4; a negative value is a miss.
        float q = r * r - dx * dx - dz * dz;
        bottom = top = 0f;
        topNormal = Vector3.Up;
        if (q < 0f) return false;
        float s = MathF.Sqrt(q);
        bottom = _center.Y - s;
        top = _center.Y + s;
        topNormal = new Vector3(dx, s, dz).Normalized;
        return true;
    }
}
