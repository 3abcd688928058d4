using System.Collections;
using Valmor.Engine;

namespace Valmor;

/// <summary>On the camera: twice a second, shows each cluster's detailed group when near and its proxies when far.</summary>
public sealed class CameraLOD : Behaviour
{
    private static readonly RunValue<CameraLOD?> s_instance = new(null);

    // Checked on game time, not every frame.
    private const float CheckInterval = 0.5f;

    public List<Cluster> clusters = new();
    public float proxySwitchDistance = 50f;

    /// <summary>The first camera switcher made, while it lives.</summary>
    public static CameraLOD? Instance
    {
        get
        {
            CameraLOD? i = s_instance.Value;
            return i == null ? null : i;
        }
    }

    protected override void Awake()
    {
        if (Instance == null) s_instance.Value = this;
    }

    protected override void Start() => StartRoutine(Switching());

    private IEnumerator Switching()
    {
        var wait = Wait.Seconds(CheckInterval);
        while (true)
        {
            yield return wait;
            CheckDistanceToCluster();
        }
    }

    public void CheckDistanceToCluster()
    {
        Vector3 at = Transform.Position;
        // A cluster whose scene went away is dropped rather than touched.
        clusters.RemoveAll(c => c == null);
        foreach (Cluster cluster in clusters)
        {
            Bounds b = cluster.Bound;
            float d = Vector3.Distance(at, b.ClosestPoint(at));
            cluster.ActivateClusterGroup(d < proxySwitchDistance ? 0 : 1);
        }
    }
}
