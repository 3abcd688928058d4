namespace Valmor.Engine.Navigation;

/// <summary>A computed path: its status and the corners from the start to its end.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new(16);

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>The corners, start first; a copy.</summary>
    public Vector3[] Corners => CornerList.ToArray();

    public int CornerCount => CornerList.Count;

    public IReadOnlyList<Vector3> CornerView => CornerList;

    /// <summary>Copies up to the buffer's length of corners; returns how many.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, CornerList.Count);
        for (int i = 0; i < n; i++) results[i] = CornerList[i];
        return n;
    }

    public void ClearCorners()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    /// <summary>The length along the corners.</summary>
    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < CornerList.Count; i++) l += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return l;
        }
    }

    internal void CopyFrom(NavMeshPath other)
    {
        CornerList.Clear();
        CornerList.AddRange(other.CornerList);
        Status = other.Status;
    }
}
