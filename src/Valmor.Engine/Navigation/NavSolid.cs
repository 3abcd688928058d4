namespace Valmor.Engine.Navigation;

/// <summary>A static solid shape as the bake sees it: where a vertical line through a point enters and leaves it.</summary>
public abstract class NavSolid
{
    /// <summary>The world box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// The part of the vertical line at (x, z) inside the shape grown sideways by grow: its bottom, its top and
    /// the surface normal at the top; false when the line misses.
    /// </summary>
    public abstract bool Column(float x, float z, float grow, out float bottom, out float top, out Vector3 topNormal);
}
