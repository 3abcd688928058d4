/*
 * Gives the height span a vertical line cuts through a capsule, by merging the spans of spheres
 * set along its axis. The highest sphere hit also supplies the top normal, and a line that hits
 * none returns false with an infinite, inverted span.
 */
namespace Valmor.Engine.Navigation;

/// <summary>A capsule between two end centres: tree trunks, posts, logs.</summary>
public sealed class NavCapsule : NavSolid
{
    private const int Samples = 16;

    private readonly Vector3 _a;
    private readonly Vector3 _b;
    private readonly float _radius;

    public NavCapsule(Vector3 a, Vector3 b, float radius)
    {
        _a = a;
        _b = b;
        _radius = MathF.Abs(radius);
    }

    public override Bounds Bounds
    {
        get
        {
            var bounds = new Bounds();
            bounds.SetMinMax(Vector3.Min(_a, _b) - Vector3.One * _radius, Vector3.Max(_a, _b) + Vector3.One * _radius);
            return bounds;
        }
    }

    public override bool Column(float x, float z, float grow, out float bottom, out float top, out Vector3 topNormal)
    {
        // Growing the radius also raises the top and lowers the bottom, whereas a box grows only
        // sideways.
        float r = _radius + grow;
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        topNormal = Vector3.Up;
        // The union of the spheres along the axis; exact for upright capsules, close enough for leaning ones.
        Vector3 axis = _b - _a;
        bool upright = MathF.Abs(axis.X) < 1E-4f && MathF.Abs(axis.Z) < 1E-4f;
        int n = upright ? 1 : Samples;
        for (int i = 0; i <= n; i++)
        {
            Vector3 c = _a + axis * (i / (float)n);
            float dx = x - c.X, dz = z - c.Z;
            // Squared half height of the sphere on this line, negative when the line misses it:
            // radius 0.5 at 0.3 from the centre gives 0.25 - 0.09 = 0.16, so s is 0.4.
            float q = r * r - dx * dx - dz * dz;
            if (q < 0f) continue;
            float s = MathF.Sqrt(q);
            bottom = MathF.Min(bottom, c.Y - s);
            if (c.Y + s > top)
            {
                top = c.Y + s;
                topNormal = new Vector3(dx, s, dz).Normalized;
            }
        }
        // Only after a hit, as the clamp below would turn a miss into a span; the normal from the
        // loop stays.
        if (upright && top > float.NegativeInfinity)
        {
            // Both end spheres.
            float dx = x - _a.X, dz = z - _a.Z;
            float s = MathF.Sqrt(MathF.Max(0f, r * r - dx * dx - dz * dz));
            bottom = MathF.Min(_a.Y, _b.Y) - s;
            top = MathF.Max(_a.Y, _b.Y) + s;
        }
        return top > float.NegativeInfinity;
    }
}
