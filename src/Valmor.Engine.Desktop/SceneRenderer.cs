using Raylib_cs;
using Valmor.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using EMaterial = Valmor.Engine.Rendering.Material;
using EMesh = Valmor.Engine.Rendering.Mesh;
using ECamera = Valmor.Engine.Rendering.Camera;
using ERenderTexture = Valmor.Engine.Rendering.RenderTexture;
using GlBlend = Raylib_cs.BlendMode;

namespace Valmor.Engine.Desktop;

/// <summary>
/// Draws every enabled camera's view of the loaded scenes, in ascending depth: static batches and
/// renderers culled by the view volume, opaque by material then transparent back to front, then the
/// frame's immediate world drawing.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    // Cameras that draw into a texture read their pixels back for the game this often (frames).
    private const int ReadBackInterval = 4;

    private readonly LitShader _shader;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly StaticBatcher _batcher = new();
    private readonly SkinBatcher _skins = new();
    // The draws of the camera being collected or drawn.
    private List<DrawItem> _opaque = new();
    private List<DrawItem> _transparent = new();
    private readonly List<ECamera> _cameras = new();
    private readonly Dictionary<LODGroup, int> _lodLevels = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Vector2 Screen, float Size, string Text, Color Color)> _labels = new();
    private RenderStats _stats = new();

    // Screen pixels per world unit at one unit from the eye of the camera being drawn; 0 when it is flat.
    private float _pixelsPerUnitAtOne;
    private int _frame;

    internal struct DrawItem
    {
        public EMesh? Mesh;
        public bool IsDirect;
        public Raylib_cs.Mesh Direct;
        public int DirectIndexCount;
        public int SubMesh;
        public EMaterial Material;
        public Matrix4x4 Model;
        public float Distance;
        public Bounds Bounds;
        public int MaterialId;
        public bool NoShadow;

        // The mesh's uploaded pieces, found once when the item is collected.
        public MeshCache.Entry? Entry;

        // Sent with each triangle's light on its last corner: drawn with the flat variant.
        public readonly bool Flat => IsDirect ? DirectFlat : Entry != null && MeshCache.IsFlat(Entry, SubMesh);
        public bool DirectFlat;

        // A plainer mesh of the same shapes, drawn into the far shadow square in its place, and where it stands.
        public MeshCache.Entry? FarEntry;
        public Matrix4x4 FarModel;

        // A figure's box proxy, drawn into the far shadow square in place of its detailed parts.
        public bool HasProxy;
        public Raylib_cs.Mesh Proxy;
        public int ProxyIndexCount;
    }

    /// <summary>A figure smaller than this on screen (pixels of its bounds' height) is drawn as its box proxy.</summary>
    internal const float ProxyPixels = 40f;

    /// <summary>What is smaller on screen than this (pixels across its bounds) is not drawn: a pickup far down the map.</summary>
    internal const float MinPixels = 2f;

    /// <summary>True when bounds at the given distance span fewer than the given pixels across (by default <see cref="MinPixels"/>).</summary>
    internal static bool TooSmallToSee(in Bounds b, float distance, float pixelsPerUnitAtOne, float minPixels = MinPixels)
    {
        float across = 2f * b.Extents.Magnitude;
        return pixelsPerUnitAtOne > 0f && across * pixelsPerUnitAtOne < minPixels * distance;
    }

    /// <summary>True when a figure of the given height at the given distance stands smaller on screen than <see cref="ProxyPixels"/>.</summary>
    internal static bool UseProxy(float height, float distance, float pixelsPerUnitAtOne) =>
        pixelsPerUnitAtOne > 0f && height * pixelsPerUnitAtOne < ProxyPixels * MathF.Max(distance, 1E-3f);

    public SceneRenderer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _shader = new LitShader();
    }

    public StaticBatcher Batcher => _batcher;

    // The window's picture at the quality level's scale, drawn stretched over the window.
    private RenderTexture2D _scaled;
    private bool _hasScaled;

    /// <summary>
    /// Draws every camera to its target; the window's cameras onto the current frame, at the given scale
    /// of the window's size (below 1 the picture is drawn smaller and stretched over the window).
    /// </summary>
    public void Render(Runtime runtime, int screenWidth, int screenHeight, float scale = 1f)
    {
        if (!_prepared) Prepare(runtime, screenWidth, screenHeight, scale);
        _prepared = false;
        (bool scaled, int sw, int sh) = ScaledSize(screenWidth, screenHeight, scale);
        if (scaled) EnsureScaledTarget(sw, sh);
        if (_depthTargets.Count > 0 && _frame % 300 == 0) PruneDepthTargets();

        bool drewScreen = false;
        _hasOverlay = false;
        int lastScreen = -1;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].TargetTexture == null) lastScreen = i;
        for (int ci = 0; ci < _cameras.Count; ci++)
        {
            ECamera cam = _cameras[ci];
            ERenderTexture? target = cam.TargetTexture;
            if (target != null)
            {
                RenderTexture2D rt = _textures.Target(target!);
                RL.BeginTextureMode(rt);
                DrawCamera(cam, target.Width, target.Height, _draws[ci], rt.Id, deferOverlay: false);
                RL.EndTextureMode();
                target.RenderedFrame = runtime.Clock.FrameCount;
                if (_frame % ReadBackInterval == 0) _textures.ReadBack(target, rt);
            }
            else
            {
                if (scaled) RL.BeginTextureMode(_scaled);
                if (!drewScreen) RL.ClearBackground(ToRl(RenderSettings.SkyHorizonColor));
                drewScreen = true;
                DrawCamera(cam, sw, sh, _draws[ci], scaled ? _scaled.Id : 0u, deferOverlay: ci == lastScreen);
                if (scaled) RL.EndTextureMode();
            }
        }
        if (!drewScreen) RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        _overlay.Scaled = drewScreen && scaled;
        (_overlay.ScaledWidth, _overlay.ScaledHeight, _overlay.ScreenWidth, _overlay.ScreenHeight) = (sw, sh, screenWidth, screenHeight);
        _hasOverlay = drewScreen;
        _meshes.EndFrame();
        _skins.EndFrame();
    }

    private static (bool Scaled, int Width, int Height) ScaledSize(int screenWidth, int screenHeight, float scale)
    {
        bool scaled = scale is > 0f and < 0.999f;
        if (!scaled) return (false, screenWidth, screenHeight);
        return (true, Math.Max(1, (int)(screenWidth * scale)), Math.Max(1, (int)(screenHeight * scale)));
    }

    // Whether this frame's draws have been collected ahead of its drawing.
    private bool _prepared;

    // What each camera of the frame draws, in the order of the cameras.
    private readonly List<CameraDraws> _draws = new();

    private sealed class CameraDraws
    {
        public readonly List<DrawItem> Opaque = new(2048);
        public readonly List<DrawItem> Transparent = new(256);
    }

    /// <summary>
    /// Works out what every camera sees and the draws it makes, uploading the figures' poses and any new
    /// mesh, none of which draws into the frame: called while the driver still works through the frame
    /// before, it keeps this work off the frame's own chain. The scene must not change between this and
    /// <see cref="Render"/>.
    /// </summary>
    public void Prepare(Runtime runtime, int screenWidth, int screenHeight, float scale = 1f)
    {
        (_, int sw, int sh) = ScaledSize(screenWidth, screenHeight, scale);
        _frame++;
        _stats = RenderStats.Current;
        _stats.Clear();
        _stats.IsAvailable = true;
        _stats.Frame = runtime.Clock.FrameCount;
        RenderRegistry registry = RenderRegistry.Current;
        _batcher.Update(registry.Renderers, registry.StaticVersion);
        _stats.StaticBatches = _batcher.BatchCount;

        foreach (Renderer r in registry.Renderers) r.IsVisible = false;

        _cameras.Clear();
        IReadOnlyList<ECamera> all = ECamera.AllCameras;
        for (int i = 0; i < all.Count; i++)
        {
            // An insertion sort is stable: cameras of equal depth keep the order they were enabled in.
            ECamera c = all[i];
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth) at--;
            _cameras.Insert(at, c);
        }
        PickShadowCamera();

        while (_draws.Count < _cameras.Count) _draws.Add(new CameraDraws());
        for (int ci = 0; ci < _cameras.Count; ci++)
        {
            ECamera cam = _cameras[ci];
            ERenderTexture? target = cam.TargetTexture;
            (_, _, int vw, int vh) = target != null ? ViewportOf(cam, target.Width, target.Height) : ViewportOf(cam, sw, sh);
            Frustum frustum = FrustumFor(cam, (float)vw / vh);
            Vector3 eye = cam.Transform.Position;
            UseDraws(cam, _draws[ci], vh);
            _opaque.Clear();
            _transparent.Clear();
            CollectDraws(cam, frustum, eye, registry);
            AddStaticBatches(cam, frustum, eye);
            // Sorted here, off the frame's chain: the driver's thread waits for the camera's first draws.
            _opaque.Sort(static (a, b) => OpaqueOrder(a, b));
            _transparent.Sort(static (a, b) => TransparentOrder(a, b));
        }
        // A camera gone keeps nothing of a scene that may be gone too.
        for (int ci = _cameras.Count; ci < _draws.Count; ci++)
        {
            _draws[ci].Opaque.Clear();
            _draws[ci].Transparent.Clear();
        }
        _skins.SendPoses();
        _prepared = true;
    }

    // The sun's map of the prepared frame is drawn already (reset as each frame is prepared); the lit draws
    // may read it once its camera is drawn.
    private bool _shadowAhead;

    /// <summary>
    /// Draws the sun's shadow map of the frame just prepared, before the frame before it is shown: the
    /// driver's thread works through it while the last frame's pixels are filled in and shown, instead of
    /// standing idle then, and its pixels are done when the view that reads it is drawn.
    /// </summary>
    public void DrawShadowsAhead(int screenWidth, int screenHeight, float scale = 1f)
    {
        if (!_prepared || _shadowCamera == null) return;
        int ci = _cameras.IndexOf(_shadowCamera);
        if (ci < 0) return;
        (_, int sw, int sh) = ScaledSize(screenWidth, screenHeight, scale);
        (_, _, _, int vh) = ViewportOf(_shadowCamera, sw, sh);
        UseDraws(_shadowCamera, _draws[ci], vh);
        Transform t = _shadowCamera.Transform;
        DrawShadowMap(t.Position, t.Forward, 0, 0, 0, screenWidth, screenHeight);
        // Cameras drawn before the shadow camera draw without the map, as they do when it is drawn in its turn.
        _shadowAhead = _shadowOn;
        _shadowOn = false;
        // As a camera's pass leaves them: the last frame's sky and interface are still to be drawn.
        LeaveCulling();
    }

    // The culling raylib's own drawing (sky, interface, overlay) expects after a pass: back faces culled.
    private static void LeaveCulling()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    private static (int X, int Y, int Width, int Height) ViewportOf(ECamera cam, int targetWidth, int targetHeight)
    {
        Rect vr = cam.Rect;
        return ((int)(vr.X * targetWidth), (int)(vr.Y * targetHeight), Math.Max(1, (int)(vr.Width * targetWidth)), Math.Max(1, (int)(vr.Height * targetHeight)));
    }

    // The camera whose draws the passes that follow collect or draw, and its pixels at one unit away.
    private void UseDraws(ECamera cam, CameraDraws draws, int viewportHeight)
    {
        _pixelsPerUnitAtOne = PixelsPerUnitAtOne(cam, viewportHeight);
        _opaque = draws.Opaque;
        _transparent = draws.Transparent;
    }

    private static float PixelsPerUnitAtOne(ECamera cam, int viewportHeight) =>
        cam.Orthographic ? 0f : viewportHeight / (2f * MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad));

    // What the last screen camera still has to draw over its view: its world queue and 3D text, and the
    // stretch over the window of a picture drawn smaller.
    private struct Overlay
    {
        public Matrix4x4 View, Proj;
        public Vector3 Right, Up, Eye;
        public int CullingMask, Vx, Vy, Vw, Vh, TargetWidth, TargetHeight;
        public bool Scaled;
        public int ScaledWidth, ScaledHeight, ScreenWidth, ScreenHeight;
    }

    private Overlay _overlay;
    private bool _hasOverlay;
    private readonly WorldDrawQueue _queueCopy = new();

    /// <summary>
    /// Draws what the last <see cref="Render"/> left to draw over the window's view. Until then the driver
    /// works through the frame's meshes while the game goes on: the overlay's upload would wait for all of them.
    /// </summary>
    public void DrawOverlay()
    {
        if (!_hasOverlay) return;
        _hasOverlay = false;
        Overlay o = _overlay;
        if (o.Scaled) RL.BeginTextureMode(_scaled);
        DrawWorldOverlay(_queueCopy, o);
        if (!o.Scaled) return;
        RL.EndTextureMode();
        // Texture rows run bottom up: a negative source height turns the picture the right way.
        RL.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, o.ScaledWidth, -o.ScaledHeight), new Rectangle(0, 0, o.ScreenWidth, o.ScreenHeight),
            new System.Numerics.Vector2(0, 0), 0f, new Raylib_cs.Color(255, 255, 255, 255));
    }

    // A camera's world queue in its viewport, then the 3D text placed for it over the whole target.
    private void DrawWorldOverlay(WorldDrawQueue queue, in Overlay o)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(o.Vx, o.Vy, o.Vw, o.Vh);
        DrawWorldItems(queue, o.View, o.Proj, o.Right, o.Up, o.Eye, o.CullingMask);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, o.TargetWidth, o.TargetHeight);
        DrawLabels();
    }

    private void EnsureScaledTarget(int width, int height)
    {
        if (_hasScaled && _scaled.Texture.Width == width && _scaled.Texture.Height == height) return;
        if (_hasScaled) RL.UnloadRenderTexture(_scaled);
        _scaled = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        // Clamped, so the stretched picture's edges do not blend with the opposite side.
        RL.SetTextureWrap(_scaled.Texture, TextureWrap.Clamp);
        _hasScaled = true;
    }

    private void DrawCamera(ECamera cam, int targetWidth, int targetHeight, CameraDraws draws, uint framebuffer, bool deferOverlay)
    {
        (int vx, int vy, int vw, int vh) = ViewportOf(cam, targetWidth, targetHeight);
        float aspect = (float)vw / vh;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Clear(cam, vx, vy, vw, vh, targetHeight);

        Matrix4x4 view = ViewMath.ViewMatrix(cam);
        Matrix4x4 proj = ViewMath.ProjectionMatrix(cam, aspect);
        Matrix4x4 viewProj = proj * view;
        Vector3 eye = cam.Transform.Position;

        UseDraws(cam, draws, vh);

        // The casters are what this camera sees: a shadow reaching into view from far outside it is lost,
        // which the short shadow distance keeps out of sight.
        if (ReferenceEquals(cam, _shadowCamera))
        {
            if (_shadowAhead) _shadowOn = true;
            else DrawShadowMap(eye, cam.Transform.Forward, framebuffer, vx, vy, vw, vh);
        }
        if (cam.DepthTextureMode) DrawDepthTexture(cam, viewProj, framebuffer, vx, vy, vw, vh);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(ViewMath.CullGlFrontFaces ? 0 : 1);
        _shader.Begin();
        _shader.SetFrame(eye);
        BindShadow();
        _stats.SetPassCalls++;

        DrawList(_opaque, viewProj, eye);

        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawList(_transparent, viewProj, eye);
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(GlBlend.Alpha);
        }
        _shader.End();
        _shader.ShadowHere = LitShader.ShadowReach.Both;
        _shader.FlatHere = false;
        LeaveCulling();
        _opaque.Clear();
        _transparent.Clear();

        WorldDrawQueue queue = WorldDrawQueue.Current;
        QueueLabels(cam, queue, viewProj, vw, vh, vx, vy, targetHeight);
        Transform ct = cam.Transform;
        var overlay = new Overlay
        {
            View = view, Proj = proj, Right = ct.Right, Up = ct.Up, Eye = ct.Position, CullingMask = cam.CullingMask,
            Vx = vx, Vy = vy, Vw = vw, Vh = vh, TargetWidth = targetWidth, TargetHeight = targetHeight,
        };
        if (!deferOverlay)
        {
            DrawWorldOverlay(queue, overlay);
            return;
        }
        // The queue is refilled by the next frame's logic before the overlay is drawn: it is drawn from a copy.
        _queueCopy.CopyFrom(queue);
        _overlay = overlay;
    }

    /// <summary>
    /// The opaque draws' order: by the materials' render queue, then by material and variant to save state
    /// changes, then near to far so hidden pixels fail the depth test early.
    /// </summary>
    internal static int OpaqueOrder(in DrawItem a, in DrawItem b)
    {
        if (a.Material.RenderQueue != b.Material.RenderQueue) return a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (a.MaterialId != b.MaterialId) return a.MaterialId.CompareTo(b.MaterialId);
        if (a.Flat != b.Flat) return a.Flat.CompareTo(b.Flat);
        return a.Distance.CompareTo(b.Distance);
    }

    // Blended draws go by render queue, then far to near, so each blends over what lies behind it.
    internal static int TransparentOrder(in DrawItem a, in DrawItem b) =>
        a.Material.RenderQueue != b.Material.RenderQueue ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue) : b.Distance.CompareTo(a.Distance);

    private static Frustum FrustumFor(ECamera cam, float aspect)
    {
        // The camera reads its aspect from the screen; a viewport or texture target may differ.
        return Frustum.FromCamera(cam, aspect);
    }

    private void Clear(ECamera cam, int vx, int vy, int vw, int vh, int targetHeight)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Color under = SkyFloorColor();
                Rlgl.ClearColor(To8(under.R), To8(under.G), To8(under.B), 255);
                Rlgl.ClearScreenBuffers();
                DrawSky(cam, vx, vy, vw, vh, targetHeight);
                break;
            case CameraClearFlags.SolidColor:
                Color bg = cam.BackgroundColor;
                Rlgl.ClearColor(To8(bg.R), To8(bg.G), To8(bg.B), To8(bg.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                ClearDepthOnly();
                break;
        }
    }

    private static unsafe void ClearDepthOnly()
    {
        // Keep the colour: mask it off, clear, and unmask.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    // A vertical gradient from the sky colour overhead down to the horizon colour at the horizon line.
    private static void DrawSky(ECamera cam, int vx, int vy, int vw, int vh, int targetHeight)
    {
        Vector3 f = cam.Transform.Forward;
        float pitch = MathF.Asin(Mathf.Clamp(f.Y, -1f, 1f));
        float halfFov = cam.FieldOfView * 0.5f * Mathf.Deg2Rad;
        // Screen height of the horizon: 0 at the top, 1 at the bottom of the viewport.
        float horizon = cam.Orthographic ? 0.5f : 0.5f + MathF.Tan(pitch) / (2f * MathF.Tan(halfFov));
        int top = targetHeight - (vy + vh);
        int hy = (int)(top + Mathf.Clamp01(horizon) * vh);
        if (hy <= top) return;
        Color sky = RenderSettings.SkyboxColor, hor = RenderSettings.SkyHorizonColor;
        // How far above the horizon the top of the screen is, in half-screens.
        float lift = Mathf.Clamp01(horizon * 1.2f);
        Color topColor = Color.Lerp(hor, sky, lift);
        Color floor = SkyFloorColor();
        // The last stretch above the horizon fades into the fog, which is all the far ground shows.
        int band = Math.Min(hy - top, Math.Max(1, (int)(vh * 0.12f)));
        Rlgl.DisableDepthTest();
        if (hy - band > top) RL.DrawRectangleGradientV(vx, top, vw, hy - band - top, ToRl(topColor), ToRl(hor));
        RL.DrawRectangleGradientV(vx, hy - band, vw, band, ToRl(hy - band > top ? hor : topColor), ToRl(floor));
        Rlgl.DrawRenderBatchActive();
    }

    // At and under the horizon the sky meets the fogged ground: the fog's colour while there is fog.
    internal static Color SkyFloorColor() => RenderSettings.Fog ? RenderSettings.FogColor : RenderSettings.SkyHorizonColor;

    // What a camera sees, in its layers, in its view, at its level of detail and big enough on screen, as draws.
    private void CollectDraws(ECamera cam, Frustum frustum, Vector3 eye, RenderRegistry registry)
    {
        _lodLevels.Clear();
        IReadOnlyList<Renderer> renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled) continue;
            if (_batcher.IsBatched(r)) { r.IsVisible = true; continue; }
            if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            // The view volume first: it is cheaper than choosing a level, and most of the map lies outside it.
            Bounds b = r.Bounds;
            if (!frustum.Intersects(b)) { _stats.CulledRenderers++; continue; }
            LODGroup? lod = r.LodOwner;
            if (lod != null && lod.IsActiveAndEnabled)
            {
                if (!_lodLevels.TryGetValue(lod, out int level)) _lodLevels[lod] = level = lod.SelectLevel(cam);
                if (level < 0 || (r.LodMask & (1u << level)) == 0) continue;
            }
            float dist = Vector3.Distance(eye, b.Center);
            if (TooSmallToSee(b, dist, _pixelsPerUnitAtOne)) { _stats.CulledRenderers++; continue; }
            r.IsVisible = true;
            _stats.VisibleRenderers++;
            EMaterial[] mats = r.MaterialArray;
            if (mats.Length == 0) continue;
            bool noShadow = !r.CastShadows;
            if (r is MeshRenderer mr)
            {
                EMesh? mesh = mr.DrawnMesh;
                if (mesh == null) continue;
                Matrix4x4 model = mr.Transform.LocalToWorldMatrix;
                int first = _opaque.Count;
                for (int s = 0; s < mesh.SubMeshCount; s++) Add(mesh, s, mats[Math.Min(s, mats.Length - 1)], model, dist, b, noShadow);
                if (!noShadow && mr.FarShadowStandIn is { IsDestroyed: false } standIn && standIn.DrawnMesh is { } plain && plain.SubMeshCount == mesh.SubMeshCount
                    && Vector3.Distance(eye, b.ClosestPoint(eye)) >= FarStandInDistance)
                    UseFarStandIn(first, _meshes.Get(plain), standIn.Transform.LocalToWorldMatrix);
            }
            else if (r is SkinnedMeshRenderer sr)
            {
                if (sr.SharedMesh != null)
                {
                    Transform root = sr.RootBone != null ? sr.RootBone : sr.Transform;
                    Matrix4x4 model = root.LocalToWorldMatrix;
                    for (int s = 0; s < sr.SharedMesh.SubMeshCount; s++) Add(sr.SharedMesh, s, mats[Math.Min(s, mats.Length - 1)], model, dist, b, noShadow);
                }
                bool proxy = UseProxy(b.Size.Y, dist, _pixelsPerUnitAtOne);
                bool shadowed = !noShadow && ReferenceEquals(cam, _shadowCamera);
                SkinBatcher.Entry entry = _skins.Prepare(sr, detailed: !proxy, proxies: proxy || shadowed);
                if (entry.Groups.Length > 0)
                {
                    for (int gi = 0; gi < entry.Groups.Length; gi++)
                    {
                        SkinBatcher.Group g = proxy ? entry.Proxies[gi] : entry.Groups[gi];
                        SkinBatcher.Group box = entry.Proxies[gi];
                        EMaterial gm = mats[Math.Clamp(g.MaterialIndex, 0, mats.Length - 1)];
                        if (gm == null) continue;
                        // The boxes of parts too small to see at this distance are left out.
                        int boxIndices = 36 * SkinBatcher.PartsToDraw(box.Across!, dist, _pixelsPerUnitAtOne);
                        if (proxy && boxIndices == 0) continue;
                        var item = new DrawItem
                        {
                            IsDirect = true, Direct = g.Mesh, DirectIndexCount = proxy ? boxIndices : g.IndexCount, DirectFlat = g.Flat, Material = gm, Model = Matrix4x4.Identity,
                            Distance = dist, Bounds = b, MaterialId = gm.GetInstanceId(), NoShadow = noShadow,
                            HasProxy = true, Proxy = box.Mesh, ProxyIndexCount = boxIndices,
                        };
                        if (gm.Blend == Rendering.BlendMode.Opaque) _opaque.Add(item);
                        else _transparent.Add(item);
                    }
                    continue;
                }
                IReadOnlyList<SkinPart> parts = sr.Parts;
                for (int p = 0; p < parts.Count; p++)
                {
                    SkinPart part = parts[p];
                    if (part.Mesh == null || part.Bone == null || !part.Bone.SceneObject.ActiveInHierarchy) continue;
                    Matrix4x4 model = part.Bone.LocalToWorldMatrix * part.Offset;
                    EMaterial m = mats[Math.Clamp(part.MaterialIndex, 0, mats.Length - 1)];
                    for (int s = 0; s < part.Mesh.SubMeshCount; s++) Add(part.Mesh, s, m, model, dist, b, noShadow);
                }
            }
        }
    }

    // Static batches sit in world space already.
    private void AddStaticBatches(ECamera cam, Frustum frustum, Vector3 eye)
    {
        foreach (StaticBatcher.Batch b in _batcher.Batches)
        {
            if ((cam.CullingMask & (1 << b.Key.Layer)) == 0 || !frustum.Intersects(b.Bounds)) continue;
            if (b.Mesh.VertexCount == 0) continue;
            _opaque.Add(new DrawItem { Mesh = b.Mesh, SubMesh = 0, Material = b.Key.Material, Model = Matrix4x4.Identity, MaterialId = b.Key.Material.GetInstanceId(), Distance = Vector3.Distance(eye, b.Bounds.ClosestPoint(eye)), Bounds = b.Bounds, Entry = _meshes.Get(b.Mesh) });
        }
    }

    /// <summary>
    /// What lies nearer the eye than this draws its own mesh into the far shadow square, not its stand-in:
    /// close by, the plainer shape would show, as specks on a tree's crown where it turns from the sun.
    /// </summary>
    internal const float FarStandInDistance = 40f;

    // The opaque draws collected from one renderer, from the given one on, draw its stand-in into the far square.
    private void UseFarStandIn(int first, MeshCache.Entry entry, in Matrix4x4 model)
    {
        for (int i = first; i < _opaque.Count; i++)
        {
            DrawItem it = _opaque[i];
            it.FarEntry = entry;
            it.FarModel = model;
            _opaque[i] = it;
        }
    }

    private void Add(EMesh mesh, int subMesh, EMaterial material, in Matrix4x4 model, float distance, in Bounds bounds, bool noShadow)
    {
        if (material == null) return;
        var item = new DrawItem { Mesh = mesh, SubMesh = subMesh, Material = material, Model = model, Distance = distance, Bounds = bounds, MaterialId = material.GetInstanceId(), NoShadow = noShadow, Entry = _meshes.Get(mesh) };
        if (material.Blend == Rendering.BlendMode.Opaque) _opaque.Add(item);
        else _transparent.Add(item);
    }

    private void DrawList(List<DrawItem> items, in Matrix4x4 viewProj, Vector3 eye)
    {
        EMaterial? current = null;
        int drawCalls = 0;
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem it = items[i];
            // Sorted near to far within a material: the variant changes at most once per material.
            LitShader.ShadowReach reach = _shadowOn ? ShadowReachOf(it.Bounds, eye, _shadowRange) : LitShader.ShadowReach.Both;
            if (reach != _shader.ShadowHere || it.Flat != _shader.FlatHere)
            {
                _shader.ShadowHere = reach;
                _shader.FlatHere = it.Flat;
                current = null;
            }
            if (!ReferenceEquals(it.Material, current))
            {
                current = it.Material;
                ApplyMaterial(current);
                _stats.SetPassCalls++;
            }
            _shader.SetMatrices(it.Model, viewProj * it.Model);
            if (it.IsDirect)
            {
                if (!Rlgl.EnableVertexArray(it.Direct.VaoId)) continue;
                Rlgl.DrawVertexArrayElements(0, it.DirectIndexCount, null);
                Rlgl.DisableVertexArray();
                drawCalls++;
                _stats.Vertices += it.Direct.VertexCount;
                _stats.Triangles += it.DirectIndexCount / 3;
                Submitted(it.Direct.VertexCount);
                continue;
            }
            int v = MeshCache.Draw(it.Entry!, it.SubMesh, ref drawCalls);
            _stats.Vertices += v;
            if (it.SubMesh < it.Mesh!.SubMeshCount) _stats.Triangles += it.Mesh.GetSubMesh(it.SubMesh).IndexCount / 3;
            Submitted(v);
        }
        _stats.DrawCalls += drawCalls;
    }

    /// <summary>Vertices sent between two flushes of the driver's queue in a camera's pass.</summary>
    internal const int FlushVertices = 25_000;

    private int _unflushed;
    private bool _flushBroken;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    // The software rasteriser bins a pass's triangles on this thread and only starts its pixel threads
    // when told to: without a flush they idle until the swap and then all the pixels wait at once.
    // Flushed every few thousand triangles, they fill in what was sent while the rest is still being sent.
    private void Submitted(int vertices)
    {
        _unflushed += vertices;
        if (_unflushed >= FlushVertices) Flush();
    }

    /// <summary>Hands what was sent so far to the rasteriser's threads.</summary>
    public void Flush()
    {
        _unflushed = 0;
        if (_flushBroken) return;
        try { GlFlush(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _flushBroken = true;
            Log.Warning($"The GL library has no flush ({ex.Message}): each frame's pixels are drawn at the swap.");
        }
    }

    /// <summary>
    /// Past this many shadow distances from the eye no point lies in the sun's far square (it reaches 1.6
    /// of them ahead of the eye), and past as many near-square edges none in the near one: what lies
    /// wholly beyond takes no lookup there.
    /// </summary>
    internal const float ShadowReceiveReach = 2f;

    internal static LitShader.ShadowReach ShadowReachOf(in Bounds b, Vector3 eye, float shadowDistance)
    {
        float d = Vector3.Distance(eye, b.ClosestPoint(eye));
        if (d <= shadowDistance * NearShare * ShadowReceiveReach) return LitShader.ShadowReach.Both;
        return d <= shadowDistance * ShadowReceiveReach ? LitShader.ShadowReach.Far : LitShader.ShadowReach.None;
    }

    private static long MeshId(in DrawItem d) => d.IsDirect ? d.Direct.VaoId : d.Mesh!.GetInstanceId();

    private void ApplyMaterial(EMaterial m)
    {
        // A blend change makes raylib flush its batch, which unbinds the current shader program:
        // change the blend first, then bind the shader and set the material on it.
        switch (m.Blend)
        {
            case Rendering.BlendMode.Transparent: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(GlBlend.Alpha); break;
            case Rendering.BlendMode.Additive: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(GlBlend.Additive); break;
            default: Rlgl.SetBlendMode(GlBlend.Alpha); break;
        }
        _shader.SetMaterial(m);
        if (_shadowOn)
        {
            // A batch flush may have taken the slot; the lit shader reads the map from it.
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadowDepth);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_textures.Get(m.MainTexture));
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
    }

    internal static byte To8(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    internal static Raylib_cs.Color ToRl(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    public void Dispose()
    {
        _meshes.Dispose();
        _skins.Dispose();
        _shader.Dispose();
        DisposeShadows();
        if (_hasScaled) RL.UnloadRenderTexture(_scaled);
        _hasScaled = false;
    }
}
