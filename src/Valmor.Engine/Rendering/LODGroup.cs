namespace Valmor.Engine.Rendering;

/// <summary>One level of detail: shown while the group's height on screen is at least the transition height.</summary>
[Serializable]
public struct LOD
{
    /// <summary>Fraction of the screen height (0 to 1) below which the next level takes over.</summary>
    public float ScreenRelativeTransitionHeight;
    public float FadeTransitionWidth;
    public Renderer[] Renderers;

    public LOD(float screenRelativeTransitionHeight, Renderer[] renderers)
    {
        ScreenRelativeTransitionHeight = screenRelativeTransitionHeight;
        FadeTransitionWidth = 0f;
        Renderers = renderers;
    }
}

/// <summary>Shows one of several sets of renderers by how tall the group looks from the camera.</summary>
public sealed class LODGroup : Behaviour
{
    private LOD[] _lods = Array.Empty<LOD>();

    private static readonly RunValue<float> s_bias = new(1f);

    /// <summary>Scales every group's screen height (above 1 keeps the detailed levels longer).</summary>
    public static float Bias { get => s_bias.Value; set => s_bias.Value = value; }

    /// <summary>The group's centre in its object's space.</summary>
    public Vector3 LocalReferencePoint { get; set; }

    /// <summary>The group's size in its object's space (the larger side of its bounds).</summary>
    public float Size { get; set; } = 1f;

    public int LodCount => _lods.Length;

    /// <summary>A level shown whatever the distance, or -1 to choose by height.</summary>
    public int ForcedLevel { get; private set; } = -1;

    public LOD[] GetLODs() => (LOD[])_lods.Clone();

    public void SetLODs(LOD[] lods)
    {
        foreach (LOD l in _lods)
            foreach (Renderer r in l.Renderers ?? Array.Empty<Renderer>())
                if (r != null && ReferenceEquals(r.LodOwner, this)) { r.LodOwner = null; r.LodMask = 0; }
        _lods = lods is null ? Array.Empty<LOD>() : (LOD[])lods.Clone();
        for (int i = 0; i < _lods.Length && i < 32; i++)
            foreach (Renderer r in _lods[i].Renderers ?? Array.Empty<Renderer>())
            {
                if (r == null) continue;
                if (!ReferenceEquals(r.LodOwner, this)) { r.LodOwner = this; r.LodMask = 0; }
                r.LodMask |= 1u << i;
            }
    }

    public void ForceLOD(int level) => ForcedLevel = level;

    /// <summary>Fits the reference point and size to the bounds of every listed renderer.</summary>
    public void RecalculateBounds()
    {
        bool any = false;
        Bounds b = default;
        foreach (LOD l in _lods)
            foreach (Renderer r in l.Renderers ?? Array.Empty<Renderer>())
            {
                if (r == null) continue;
                Bounds rb = r.Bounds;
                if (!any) { b = rb; any = true; }
                else b.Encapsulate(rb);
            }
        if (!any) return;
        LocalReferencePoint = Transform.InverseTransformPoint(b.Center);
        Vector3 s = Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        Vector3 size = b.Size;
        Size = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / (scale > 0f ? scale : 1f);
    }

    /// <summary>The fraction of the camera's view height the group covers.</summary>
    public float ScreenRelativeHeight(Camera camera)
    {
        Vector3 s = Transform.LossyScale;
        float worldSize = Size * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        if (camera.Orthographic) return worldSize / (2f * MathF.Max(1E-6f, camera.OrthographicSize)) * Bias;
        float d = Vector3.Distance(camera.Transform.Position, Transform.TransformPoint(LocalReferencePoint));
        float t = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        return worldSize / (2f * MathF.Max(1E-6f, d * t)) * Bias;
    }

    /// <summary>The level to show from this camera, or -1 when the group is too small to draw.</summary>
    public int SelectLevel(Camera camera)
    {
        if (_lods.Length == 0) return -1;
        if (ForcedLevel >= 0) return Math.Min(ForcedLevel, _lods.Length - 1);
        float h = ScreenRelativeHeight(camera);
        for (int i = 0; i < _lods.Length; i++)
            if (h >= _lods[i].ScreenRelativeTransitionHeight) return i;
        return -1;
    }
}
