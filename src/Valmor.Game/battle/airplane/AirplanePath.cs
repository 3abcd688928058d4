using Valmor.Engine;

/// <summary>One route of the airplane: where it appears, where its pass ends and where it leaves the map.</summary>
public sealed class AirplanePath
{
    public Transform? StartPoint;
    public Transform? EndPoint;
    public Transform? DestroyPoint;

    public AirplanePath(Transform? start, Transform? end, Transform? destroy)
    {
        StartPoint = start;
        EndPoint = end;
        DestroyPoint = destroy;
    }

    public bool IsComplete => StartPoint != null && EndPoint != null && DestroyPoint != null;
}
