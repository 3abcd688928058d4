namespace Valmor.Engine.Rendering;

/// <summary>The six planes of what a camera sees, normals pointing inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane[] _planes;

    private Frustum(Plane[] planes) => _planes = planes;

    public IReadOnlyList<Plane> Planes => _planes;

    /// <summary>The camera's view volume from its near to its far clip plane.</summary>
    public static Frustum FromCamera(Camera camera) => FromCamera(camera, camera.Aspect);

    /// <summary>The view volume for a given width-to-height ratio (a viewport or target of its own).</summary>
    public static Frustum FromCamera(Camera camera, float aspect)
    {
        Transform t = camera.Transform;
        Vector3 p = t.Position, f = t.Forward, r = t.Right, u = t.Up;
        float near = camera.NearClipPlane, far = camera.FarClipPlane;
        var planes = new Plane[6];
        planes[0] = new Plane(f, p + f * near);
        planes[1] = new Plane(-f, p + f * far);
        if (camera.Orthographic)
        {
            float h = camera.OrthographicSize, w = h * aspect;
            planes[2] = new Plane(r, p - r * w);
            planes[3] = new Plane(-r, p + r * w);
            planes[4] = new Plane(u, p - u * h);
            planes[5] = new Plane(-u, p + u * h);
        }
        else
        {
            float th = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad), tw = th * aspect;
            // Each side plane holds the eye; its normal leans from the side back towards the view axis.
            planes[2] = new Plane(Vector3.Cross(u, f - r * tw).Normalized, p);
            planes[3] = new Plane(Vector3.Cross(f + r * tw, u).Normalized, p);
            planes[4] = new Plane(Vector3.Cross(f - u * th, r).Normalized, p);
            planes[5] = new Plane(Vector3.Cross(r, f + u * th).Normalized, p);
        }
        return new Frustum(planes);
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Bounds b)
    {
        if (_planes is null) return true;
        Vector3 c = b.Center, e = b.Extents;
        for (int i = 0; i < _planes.Length; i++)
        {
            Plane pl = _planes[i];
            Vector3 n = pl.Normal;
            float radius = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (pl.GetDistanceToPoint(c) < -radius) return false;
        }
        return true;
    }

    public bool Contains(Vector3 point)
    {
        if (_planes is null) return true;
        foreach (Plane pl in _planes)
            if (pl.GetDistanceToPoint(point) < 0f) return false;
        return true;
    }
}
