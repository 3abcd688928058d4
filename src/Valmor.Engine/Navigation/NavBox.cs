/*
 * Finds where a vertical line enters and leaves a box turned any way, with the normal of the face
 * it leaves through. The constructor works out the inverse rotation and world bounds once, and no
 * field changes afterwards. Column tests the line in the box's own frame and turns only the normal
 * back.
 */
namespace Valmor.Engine.Navigation;

/// <summary>An oriented box: walls, floors, crates, ramps (a tilted box).</summary>
public sealed class NavBox : NavSolid
{
    private readonly Vector3 _center;
    private readonly Vector3 _half;
    private readonly Quaternion _rotation;
    private readonly Quaternion _inverse;
    private readonly Bounds _bounds;

    public NavBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        _center = center;
        _half = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)) * 0.5f;
        _rotation = rotation;
        _inverse = Quaternion.Inverse(rotation);
        Vector3 ax = rotation * new Vector3(_half.X, 0, 0), ay = rotation * new Vector3(0, _half.Y, 0), az = rotation * new Vector3(0, 0, _half.Z);
        // The absolute parts of the turned half axes add up to the world half extents: a 2 m cube
        // turned 45 degrees about y reaches 0.71 + 0.71 = 1.41 m along x.
        var ext = new Vector3(
            MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X),
            MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y),
            MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z));
        _bounds = new Bounds(center, ext * 2f);
    }

    public override Bounds Bounds => _bounds;

    public override bool Column(float x, float z, float grow, out float bottom, out float top, out Vector3 topNormal)
    {
        // Slab test of the vertical line in the box's own frame; the box is grown along its own x and z.
        Vector3 o = _inverse * (new Vector3(x, 0f, z) - _center);
        // The line starts at height 0 and runs along unit up, so distances on it are world
        // heights: a level box 2 m high centred at y = 1 gives 0 and 2.
        Vector3 d = _inverse * Vector3.Up;
        Vector3 h = new(_half.X + grow, _half.Y, _half.Z + grow);
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        int exitAxis = 1;
        float exitSign = 1f;
        bottom = top = 0f;
        topNormal = Vector3.Up;
        for (int a = 0; a < 3; a++)
        {
            float oa = o[a], da = d[a], ha = h[a];
            // A line parallel to these two faces is between them all the way or misses the box;
            // dividing by da would be meaningless.
            if (MathF.Abs(da) < 1E-7f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float ta = (-ha - oa) / da, tb = (ha - oa) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1)
            {
                t1 = tb;
                exitAxis = a;
                // Going up the line, the coordinate grows when da > 0: the line leaves through the + face.
                exitSign = da > 0f ? 1f : -1f;
            }
        }
        if (t0 > t1) return false;
        bottom = t0;
        top = t1;
        Vector3 local = Vector3.Zero;
        local[exitAxis] = exitSign;
        topNormal = _rotation * local;
        return true;
    }
}
