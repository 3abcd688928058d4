namespace Valmor.Engine.Navigation;

/// <summary>What a navigation query found.</summary>
public struct NavMeshHit
{
    /// <summary>The point found (the query point when nothing was).</summary>
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;

    /// <summary>The area bit of the cell found (0 when nothing was).</summary>
    public int Mask;

    /// <summary>True when a point was found.</summary>
    public bool Hit;
}
