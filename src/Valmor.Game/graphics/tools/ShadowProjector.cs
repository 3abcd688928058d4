using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// A planar shadow projector: publishes its camera's shadow-map matrices to every shader each frame,
/// with a baked map or, in real-time mode, asking the window for a fresh map drawn from its camera.
/// </summary>
public sealed class ShadowProjector : Behaviour
{
    public enum TextureSize
    {
        size64 = 64,
        size128 = 128,
        size256 = 256,
        size512 = 512,
        size1024 = 1024,
        size2048 = 2048,
        size4096 = 4096,
    }

    public const string ShadowMapName = "_ShadowMap";
    public const string RealTimeSizeName = "_ShadowMapRealtimeSize";

    // The engine's shadow distance; the baked map fades out over the last 10 m of it.
    private const float ShadowDistance = 150f;

    public Shader? _shadowMapShader;
    public Texture2D? _shadowMap;
    public float _bias = 0.2f;
    public TextureSize _size = TextureSize.size1024;
    public bool _realTimeShadow;
    public float _shadowTransitionFalloff;
    public Matrix4x4 _offset = Matrix4x4.Identity;
    public Camera? _camera;

    public Texture2D? ShadowMap { set => _shadowMap = value; }

    protected override void Start()
    {
        // Clip space -1..1 to texture space 0..1.
        _offset = Matrix4x4.TRS(new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, new Vector3(0.5f, 0.5f, 0.5f));
        _camera = GetComponent<Camera>();
        if (_camera != null)
        {
            _camera.Orthographic = true;
            // The window draws this camera only into the shadow map, never to the screen.
            _camera.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (_realTimeShadow) Bake();
        else
        {
            Shader.SetGlobalFloat(RealTimeSizeName, 0f);
            if (_shadowMap != null)
            {
                Shader.SetGlobalTexture(ShadowMapName, _shadowMap);
                Shader.SetGlobalFloat("_ShadowTransitionDistance", ShadowDistance - 10f);
                Shader.SetGlobalFloat("_ShadowTransitionFalloff", _shadowTransitionFalloff);
            }
        }
        Matrix4x4 view = Transform.WorldToLocalMatrix;
        Shader.SetGlobalMatrix("_ShadowMapMat", _offset * Projection() * view);
        Shader.SetGlobalMatrix("_ShadowMapMV", view);
        float far = _camera != null ? _camera.FarClipPlane : 1000f;
        Shader.SetGlobalVector("_CameraSettings", new Vector4(far + _bias, 0f, 0f, 0f));
    }

    /// <summary>
    /// Asks the window for a shadow map of the given edge drawn from this projector this frame; the
    /// window keeps one target of that size instead of handing back a pooled one before it is read.
    /// </summary>
    public void Bake() => Shader.SetGlobalFloat(RealTimeSizeName, (float)_size);

    private Matrix4x4 Projection()
    {
        float size = _camera != null ? _camera.OrthographicSize : 5f;
        float near = _camera != null ? _camera.NearClipPlane : 0.3f;
        float far = _camera != null ? _camera.FarClipPlane : 1000f;
        // Square (aspect 1), looking down +z in the projector's space.
        var p = Matrix4x4.Identity;
        p.M00 = 1f / size;
        p.M11 = 1f / size;
        p.M22 = 2f / (far - near);
        p.M23 = -(far + near) / (far - near);
        return p;
    }
}
