using Raylib_cs;
using Valmor.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using ECamera = Valmor.Engine.Rendering.Camera;

namespace Valmor.Engine.Desktop;

internal sealed unsafe partial class SceneRenderer
{
    // A projector in the game asks for a real-time map of this edge through a global.
    private const string RealTimeSizeName = "_ShadowMapRealtimeSize";

    // Depth range of the sun's box: tall props and hills stay inside it.
    private const float ShadowDepthRange = 400f;

    // The near square covers this share of the shadow distance at the same texel count: crisp shadows
    // where the eye looks closely, the far square beyond it.
    internal const float NearShare = 0.25f;

    // Depth is written as RGBA8 colour: every GL 3.3 driver samples that, a depth attachment not always.
    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            vec4 enc = fract(vec4(1.0, 255.0, 65025.0, 16581375.0) * gl_FragCoord.z);
            finalColor = enc - enc.yzww * vec4(1.0 / 255.0, 1.0 / 255.0, 1.0 / 255.0, 0.0);
        }
        """;

    // The sun's squares only need the depth the rasteriser writes anyway.
    private const string ShadowFragmentSource = """
        #version 330
        void main() { }
        """;

    // GL names raylib does not pass through.
    private const int GlTexture2D = 0x0DE1, GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D,
        GlCompareRefToTexture = 0x884E, GlLessEqual = 0x0203, GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int name, int value);

    private Raylib_cs.Shader _shadowShader;
    private int _shadowMvp;
    private uint _shadowFbo, _shadowDepth;
    private int _shadowWidth, _shadowHeight;
    private bool _shadowBroken;

    /// <summary>What is smaller on screen than this (pixels across its bounds) casts no shadow: a pickup far off.</summary>
    internal const float ShadowMinPixels = 8f;

    // Frames between two draws of the far square.
    internal const int FarSquareInterval = 2;
    private int _farFrame = int.MinValue / 2;
    private Vector3 _farSun;
    // A new target holds nothing to read: its far square is drawn at once.
    private bool _farStale = true;
    private Raylib_cs.Shader _depthShader;
    private bool _hasDepthShader;
    private int _depthMvp;
    private readonly Dictionary<ECamera, RenderTexture2D> _depthTargets = new(ReferenceEqualityComparer.Instance);
    private ECamera? _shadowCamera;
    private bool _shadowOn;
    private Matrix4x4 _shadowMatrix;
    private Matrix4x4 _shadowNearMatrix;
    private int _shadowSize;
    private float _shadowRange;

    /// <summary>The edge asked for this frame: the projector's request, else the render settings'; 0 is off.</summary>
    internal static int ShadowSizeAsked()
    {
        float asked = Rendering.Shader.GetGlobalFloat(RealTimeSizeName);
        int size = asked > 0f ? (int)asked : RenderSettings.ShadowMapSize;
        return size <= 0 ? 0 : Math.Clamp(size, 64, 4096);
    }

    // The screen camera the shadow map follows: the main one, else the first that draws to the window.
    private void PickShadowCamera()
    {
        _shadowOn = false;
        _shadowAhead = false;
        _shadowCamera = null;
        if (ShadowSizeAsked() == 0 || Light.Main == null) return;
        ECamera? main = ECamera.Main;
        if (main != null && main.IsActiveAndEnabled && main.TargetTexture == null) { _shadowCamera = main; return; }
        foreach (ECamera c in _cameras)
            if (c.TargetTexture == null) { _shadowCamera = c; return; }
    }

    /// <summary>
    /// The sun's view of a square of <see cref="RenderSettings.ShadowDistance"/> around the point ahead
    /// of the eye, snapped to whole texels so the shadows' edges do not crawl as the camera moves.
    /// </summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection) SunMatrices(Vector3 sunForward, Vector3 eye, Vector3 eyeForward, float range, int size)
    {
        Vector3 dir = sunForward.Normalized;
        if (dir.SqrMagnitude < 1E-6f) dir = Vector3.Down;
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.Forward : Vector3.Up;
        Quaternion rot = Quaternion.LookRotation(dir, up);
        Vector3 flat = new(eyeForward.X, 0f, eyeForward.Z);
        Vector3 center = flat.SqrMagnitude > 1E-6f ? eye + flat.Normalized * (range * 0.6f) : eye;
        Quaternion inv = Quaternion.Inverse(rot);
        Vector3 local = inv * center;
        float texel = 2f * range / size;
        local = new Vector3(MathF.Floor(local.X / texel) * texel, MathF.Floor(local.Y / texel) * texel, local.Z);
        Vector3 snapped = rot * local;
        Vector3 position = snapped - dir * (ShadowDepthRange * 0.5f);
        return (ViewMath.ViewMatrix(position, rot), ViewMath.Orthographic(range, 1f, 0f, ShadowDepthRange));
    }

    private bool EnsureDepthShader()
    {
        if (_hasDepthShader) return _depthShader.Id != 0;
        _hasDepthShader = true;
        _depthShader = RL.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        if (!RL.IsShaderValid(_depthShader))
        {
            Log.Error("The depth shader did not compile: no shadows or depth textures are drawn.");
            _depthShader = default;
            return false;
        }
        _depthMvp = RL.GetShaderLocation(_depthShader, "mvp");
        _shadowShader = RL.LoadShaderFromMemory(DepthVertexSource, ShadowFragmentSource);
        if (!RL.IsShaderValid(_shadowShader))
        {
            Log.Error("The shadow shader did not compile: no shadows are drawn.");
            _shadowShader = default;
            _shadowBroken = true;
        }
        else _shadowMvp = RL.GetShaderLocation(_shadowShader, "mvp");
        return true;
    }

    /// <summary>
    /// The sun's depth target: a depth texture the lit shader compares against with the filtering the
    /// rasteriser does in one tap. False (shadows off, said once) when the driver cannot give one.
    /// </summary>
    private bool EnsureShadowTarget(int width, int height)
    {
        if (_shadowBroken) return false;
        if (_shadowFbo != 0 && _shadowWidth == width && _shadowHeight == height) return true;
        ReleaseShadowTarget();
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowDepth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = _shadowFbo != 0 && _shadowDepth != 0 && Rlgl.FramebufferComplete(_shadowFbo);
        if (ok)
        {
            Rlgl.TextureParameters(_shadowDepth, GlMinFilter, GlLinear);
            Rlgl.TextureParameters(_shadowDepth, GlMagFilter, GlLinear);
            try
            {
                Rlgl.EnableTexture(_shadowDepth);
                GlTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
                GlTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLessEqual);
                Rlgl.DisableTexture();
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Error($"The GL library cannot set the shadow map's comparison ({ex.Message}): no shadows are drawn.");
                ok = false;
            }
        }
        else Log.Error("The driver gave no depth target for the sun's shadow map: no shadows are drawn.");
        if (!ok)
        {
            ReleaseShadowTarget();
            _shadowBroken = true;
            return false;
        }
        _shadowWidth = width;
        _shadowHeight = height;
        _farStale = true;
        return true;
    }

    private void ReleaseShadowTarget()
    {
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_shadowDepth != 0) Rlgl.UnloadTexture(_shadowDepth);
        _shadowFbo = _shadowDepth = 0;
        _shadowWidth = _shadowHeight = 0;
    }

    private static RenderTexture2D EnsureTarget(ref RenderTexture2D target, ref bool has, int width, int height)
    {
        if (has && target.Texture.Width == width && target.Texture.Height == height) return target;
        if (has) RL.UnloadRenderTexture(target);
        target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Point);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        has = true;
        return target;
    }

    /// <summary>
    /// Draws the sun's shadow map from the collected opaque draws and hands it to the lit shader: two squares
    /// side by side in one target, the near one (a quarter of the distance) on the left, the whole distance on the right.
    /// </summary>
    private void DrawShadowMap(Vector3 eye, Vector3 eyeForward, uint framebuffer, int vx, int vy, int vw, int vh)
    {
        Light? sun = Light.Main;
        int size = ShadowSizeAsked();
        if (sun == null || size == 0 || !EnsureDepthShader() || _shadowBroken || !EnsureShadowTarget(size * 2, size)) return;
        float range = RenderSettings.ShadowDistance;
        Vector3 sunForward = sun.Transform.Forward;
        // The far square is drawn every other frame and read with the matrix it was drawn with: what moves
        // there lags a frame by less than a texel, and its pass costs half.
        bool redrawFar = _frame - _farFrame >= FarSquareInterval || _farStale || size != _shadowSize || range != _shadowRange || sunForward != _farSun;
        BeginDepthTarget(_shadowFbo, size * 2, size, redrawFar ? size * 2 : size);
        // Back faces only: closed props shadow the ground without shadowing their own lit side, and the
        // one-sided ground never shadows itself. Casters farther from the eye than a square's diagonal, or
        // outside the square's box, cannot land in it.
        Matrix4x4 near = SunViewProjection(sunForward, eye, eyeForward, range * NearShare, size);
        DepthPass(0, size, size, near, range * NearShare * 2.5f, backFaces: true, proxies: false);
        if (redrawFar)
        {
            Matrix4x4 far = SunViewProjection(sunForward, eye, eyeForward, range, size);
            DepthPass(size, size, size, far, range * 2.5f, backFaces: true, proxies: true);
            _shadowMatrix = s_clipToTexture * far;
            _farFrame = _frame;
            _farSun = sunForward;
            _farStale = false;
        }
        EndDepthTarget(framebuffer, vx, vy, vw, vh);
        _shadowNearMatrix = s_clipToTexture * near;
        _shadowSize = size;
        _shadowRange = range;
        _shadowOn = true;
    }

    // Clip space -1..1 to texture space 0..1.
    private static readonly Matrix4x4 s_clipToTexture = Matrix4x4.TRS(new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, new Vector3(0.5f, 0.5f, 0.5f));

    private static Matrix4x4 SunViewProjection(Vector3 sunForward, Vector3 eye, Vector3 eyeForward, float range, int size)
    {
        (Matrix4x4 view, Matrix4x4 proj) = SunMatrices(sunForward, eye, eyeForward, range, size);
        return proj * view;
    }

    /// <summary>A camera that asks for a depth texture gets its opaque depth drawn into a target of its size.</summary>
    private void DrawDepthTexture(ECamera cam, in Matrix4x4 viewProj, uint framebuffer, int vx, int vy, int vw, int vh)
    {
        if (!EnsureDepthShader()) return;
        bool has = _depthTargets.TryGetValue(cam, out RenderTexture2D rt);
        rt = EnsureTarget(ref rt, ref has, vw, vh);
        _depthTargets[cam] = rt;
        BeginDepthTarget(rt.Id, rt.Texture.Width, rt.Texture.Height, rt.Texture.Width);
        DepthPass(0, vw, vh, viewProj, float.MaxValue, backFaces: false, proxies: false);
        EndDepthTarget(framebuffer, vx, vy, vw, vh);
    }

    /// <summary>Binds a depth target and clears it from its left edge over the given width.</summary>
    private static void BeginDepthTarget(uint framebuffer, int width, int height, int clearWidth)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        // White decodes past the far plane: nothing there.
        Rlgl.ClearColor(255, 255, 255, 255);
        bool part = clearWidth < width;
        if (part)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, clearWidth, height);
        }
        Rlgl.ClearScreenBuffers();
        if (part) Rlgl.DisableScissorTest();
    }

    private static void EndDepthTarget(uint framebuffer, int vx, int vy, int vw, int vh)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        if (framebuffer == 0) Rlgl.DisableFramebuffer();
        Rlgl.Viewport(vx, vy, vw, vh);
    }

    private void DepthPass(int x, int width, int height, in Matrix4x4 viewProj, float reach, bool backFaces, bool proxies)
    {
        Rlgl.Viewport(x, 0, width, height);
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The view mirrors the world (see ViewMath): GL's back face is the game's front face.
        Rlgl.SetCullFace(backFaces ? 1 : 0);
        // The sun's squares (back faces) write depth only; a camera's depth texture packs it into colour.
        Rlgl.EnableShader(backFaces ? _shadowShader.Id : _depthShader.Id);
        int mvpLocation = backFaces ? _shadowMvp : _depthMvp;
        int drawCalls = 0;
        for (int i = 0; i < _opaque.Count; i++)
        {
            DrawItem it = _opaque[i];
            if (it.Distance > reach) continue;
            if (backFaces && (it.NoShadow || TooSmallToSee(it.Bounds, it.Distance, _pixelsPerUnitAtOne, ShadowMinPixels) || !InClipBox(viewProj, it.Bounds))) continue;
            if (it.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            // Past the near square a plainer stand-in fills the same texels as the detailed mesh.
            bool standIn = proxies && it.FarEntry != null;
            Rlgl.SetUniformMatrix(mvpLocation, ViewMath.ToRaylib(viewProj * (standIn ? it.FarModel : it.Model)));
            int vertices = 0;
            if (it.IsDirect)
            {
                // A figure's boxes fill the same few texels of the far square as its parts.
                Raylib_cs.Mesh mesh = proxies && it.HasProxy ? it.Proxy : it.Direct;
                int indexCount = proxies && it.HasProxy ? it.ProxyIndexCount : it.DirectIndexCount;
                if (indexCount > 0 && Rlgl.EnableVertexArray(mesh.VaoId))
                {
                    Rlgl.DrawVertexArrayElements(0, indexCount, null);
                    Rlgl.DisableVertexArray();
                    drawCalls++;
                    vertices = mesh.VertexCount;
                }
            }
            else vertices = MeshCache.Draw(standIn ? it.FarEntry! : it.Entry!, it.SubMesh, ref drawCalls);
            _stats.DepthVertices += vertices;
            Submitted(vertices);
            if (it.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
            if (backFaces) _stats.ShadowCasters++;
        }
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(ViewMath.CullGlFrontFaces ? 0 : 1);
        _stats.DrawCalls += drawCalls;
        _stats.DepthPasses++;
    }

    /// <summary>
    /// True when world bounds reach into the clip box of a flat (orthographic) projection: the sun's
    /// square and its depth. The box's centre and half size are carried over through the matrix.
    /// </summary>
    internal static bool InClipBox(in Matrix4x4 m, in Bounds b)
    {
        Vector3 c = m.MultiplyPoint3x4(b.Center), e = b.Extents;
        float ex = MathF.Abs(m.M00) * e.X + MathF.Abs(m.M01) * e.Y + MathF.Abs(m.M02) * e.Z;
        float ey = MathF.Abs(m.M10) * e.X + MathF.Abs(m.M11) * e.Y + MathF.Abs(m.M12) * e.Z;
        float ez = MathF.Abs(m.M20) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M22) * e.Z;
        return c.X - ex <= 1f && c.X + ex >= -1f && c.Y - ey <= 1f && c.Y + ey >= -1f && c.Z - ez <= 1f && c.Z + ez >= -1f;
    }

    /// <summary>Binds the shadow map (or nothing) for the lit shader of the camera being drawn.</summary>
    private void BindShadow()
    {
        if (_shadowOn)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }
        _shader.SetShadow(_shadowOn, _shadowNearMatrix, _shadowMatrix, RenderSettings.ShadowStrength, _shadowSize, _shadowRange);
    }

    private void PruneDepthTargets()
    {
        foreach (ECamera c in _depthTargets.Keys.ToArray())
        {
            if (!c.IsDestroyed && c.DepthTextureMode) continue;
            RL.UnloadRenderTexture(_depthTargets[c]);
            _depthTargets.Remove(c);
        }
    }

    private void DisposeShadows()
    {
        ReleaseShadowTarget();
        foreach (RenderTexture2D rt in _depthTargets.Values) RL.UnloadRenderTexture(rt);
        _depthTargets.Clear();
        if (_hasDepthShader && _depthShader.Id != 0) RL.UnloadShader(_depthShader);
        if (_hasDepthShader && _shadowShader.Id != 0) RL.UnloadShader(_shadowShader);
        _hasDepthShader = false;
    }
}
