namespace Valmor.Engine.Cameras;

/// <summary>What a virtual camera sets on the real one: field of view, clip planes, orthographic size and roll.</summary>
[Serializable]
public struct LensSettings
{
    public float FieldOfView;
    public float NearClipPlane;
    public float FarClipPlane;
    public float OrthographicSize;

    /// <summary>Roll about the view axis, in degrees.</summary>
    public float Dutch;

    public static LensSettings Default => new() { FieldOfView = 60f, NearClipPlane = 0.3f, FarClipPlane = 1000f, OrthographicSize = 5f };

    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new()
    {
        FieldOfView = Mathf.LerpUnclamped(a.FieldOfView, b.FieldOfView, t),
        NearClipPlane = Mathf.LerpUnclamped(a.NearClipPlane, b.NearClipPlane, t),
        FarClipPlane = Mathf.LerpUnclamped(a.FarClipPlane, b.FarClipPlane, t),
        OrthographicSize = Mathf.LerpUnclamped(a.OrthographicSize, b.OrthographicSize, t),
        Dutch = Mathf.LerpUnclamped(a.Dutch, b.Dutch, t),
    };
}
