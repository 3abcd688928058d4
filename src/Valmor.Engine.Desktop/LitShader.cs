using Raylib_cs;
using Valmor.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using EMaterial = Valmor.Engine.Rendering.Material;

namespace Valmor.Engine.Desktop;

/// <summary>
/// The one program every mesh is drawn with: a directional light and ambient, fog, and the general
/// effects of <see cref="ShaderFeatures"/> (a tint added on top, an emissive flash, rim light), read
/// from the property names the material's shader binds to them.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Most surfaces take their light and fog at the vertices: the software rasteriser sets up every input
    // of every triangle on the drawing thread, so each one it interpolates costs all triangles. Rim light
    // and two-sided surfaces (whose lit side is only known per pixel) keep the per-pixel path.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        FRAME_VALUES
        #if TEXTURED
        out vec2 fragTexCoord;
        #endif
        FACE_VALUES
        #if PIXEL_LIT
        out vec3 fragWorldPos;
        FACE out vec3 fragNormal;
        FACE out vec4 fragColor;
        #else
        // The vertex colour under the sky's light with its alpha, and under the sun's with the fog's share.
        FACE out vec4 fragSky;
        FACE out vec4 fragSun;
        #if FLAT
        out float fragFog;
        #endif
        #endif
        #if SHADOW
        uniform mat4 shadowMat;
        uniform mat4 shadowMatNear;
        uniform vec4 shadowParams;
        #if FAR_ONLY
        out vec3 fragShadowFar;
        #if FLAT
        flat out vec3 fragPushFar;
        #endif
        #else
        // The near and far squares' coordinates, packed: xy of both, then both depths.
        out vec4 fragShadowXY;
        out vec2 fragShadowZ;
        #if FLAT
        flat out vec4 fragPushXY;
        flat out vec2 fragPushZ;
        #endif
        #endif
        #endif
        void main()
        {
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
        #if TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 n = normalize(normal);
        #if PIXEL_LIT
            fragWorldPos = worldPos;
            fragNormal = normal;
            fragColor = vertexColor;
        #else
        #if UNLIT
            fragSky = vertexColor;
            vec3 sunLit = vec3(0.0);
        #else
            // The view mirrors the world, so the game's front faces are GL's back faces: the normal is as written.
            fragSky = vec4(vertexColor.rgb * ambient * (0.75 + 0.25 * n.y), vertexColor.a);
            vec3 sunLit = vertexColor.rgb * sunColor * max(dot(n, -sunDir), 0.0);
        #endif
            fragSun = vec4(sunLit, fogShare(length(cameraPos - worldPos)));
        #if FLAT
            fragFog = fragSun.w;
        #endif
        #endif
        #if SHADOW
            // Where the point falls in the sun's two squares; the squares' projections are flat, so these
            // interpolate exactly. The point is pushed off its surface toward the sun by a texel or two,
            // more the more the surface turns from the sun, so a surface never shadows itself (acne).
            float ndl = dot(n, -sunDir);
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0));
            // World size of a far texel: the far square spans 2 x range, the near one a quarter of it (SceneRenderer.NearShare).
            float farTexel = 2.0 * shadowParams.w / shadowParams.z;
            vec3 push = (ndl >= 0.0 ? n : -n) * (farTexel * (0.6 + 1.4 * slope));
        #if FLAT
            // A flat triangle's other corners may carry a neighbour's normal: the push is its last corner's,
            // the same over the whole triangle, and added to the place in the squares per pixel.
            vec3 far = (shadowMat * vec4(worldPos, 1.0)).xyz;
            vec3 farPush = (shadowMat * vec4(push, 0.0)).xyz;
        #else
            vec3 far = (shadowMat * vec4(worldPos + push, 1.0)).xyz;
        #endif
        #if FAR_ONLY
            fragShadowFar = far;
        #if FLAT
            fragPushFar = farPush;
        #endif
        #else
        #if FLAT
            vec3 near = (shadowMatNear * vec4(worldPos, 1.0)).xyz;
            vec3 nearPush = (shadowMatNear * vec4(push * 0.25, 0.0)).xyz;
            fragPushXY = vec4(nearPush.xy, farPush.xy);
            fragPushZ = vec2(nearPush.z, farPush.z);
        #else
            vec3 near = (shadowMatNear * vec4(worldPos + push * 0.25, 1.0)).xyz;
        #endif
            fragShadowXY = vec4(near.xy, far.xy);
            fragShadowZ = vec2(near.z, far.z);
        #endif
        #endif
        }
        """;

    // The frame's light, eye and fog, and the share of a point's own colour the fog leaves at a distance
    // from the eye: the same in both programs.
    private const string FrameValuesSource = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec3 fogParams;
        float fogShare(float dist)
        {
        #if FOG_MODE == 1
            float f = (fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4);
        #elif FOG_MODE == 2
            float f = exp(-fogParams.z * dist);
        #elif FOG_MODE == 3
            float fd = fogParams.z * dist;
            float f = exp(-fd * fd);
        #else
            float f = 1.0;
        #endif
            return clamp(f, 0.0, 1.0);
        }
        """;

    // What a triangle's light is interpolated with: a flat mesh takes its last corner's.
    private const string FaceSource = """
        #if FLAT
        #define FACE flat
        #else
        #define FACE
        #endif

        """;

    private const string FragmentSource = """
        #version 330
        #if TEXTURED
        in vec2 fragTexCoord;
        #endif
        FACE_VALUES
        #if PIXEL_LIT
        in vec3 fragWorldPos;
        FACE in vec3 fragNormal;
        FACE in vec4 fragColor;
        #else
        FACE in vec4 fragSky;
        FACE in vec4 fragSun;
        #if FLAT
        in float fragFog;
        #endif
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        FRAME_VALUES
        uniform vec3 fogColor;
        uniform vec3 tint;
        uniform vec4 flash;
        uniform vec4 rim;
        uniform vec3 rimColor;
        uniform sampler2DShadow shadowMap;
        uniform vec4 shadowParams;
        out vec4 finalColor;
        #if SHADOW
        // The map holds the near and far squares side by side; a compared tap gives the lit share of
        // the four texels around the point, weighted by where it falls between them, so an edge ramps
        // over a texel in place of the texels' staircase.
        float litTap(vec2 uv, int square, float z)
        {
            float edge = 0.5 / shadowParams.z;
            uv = clamp(uv, vec2(edge), vec2(1.0 - edge));
            return texture(shadowMap, vec3((uv.x + float(square)) * 0.5, uv.y, z));
        }
        #if FAR_ONLY
        in vec3 fragShadowFar;
        #if FLAT
        flat in vec3 fragPushFar;
        #endif
        #else
        in vec4 fragShadowXY;
        in vec2 fragShadowZ;
        #if FLAT
        flat in vec4 fragPushXY;
        flat in vec2 fragPushZ;
        #endif
        #endif
        // 0 lit, 1 fully in the sun's shadow: the near square where it holds the point, the far one beyond,
        // fading out at the far one's rim. Both squares are looked up the same way, as the rasteriser would
        // run two separate lookups for every pixel.
        float shadowAt()
        {
        #if FAR_ONLY
            // Drawn only for what lies beyond the near square's reach.
        #if FLAT
            vec3 sf = fragShadowFar + fragPushFar, sn = sf;
        #else
            vec3 sf = fragShadowFar, sn = sf;
        #endif
            bool inNear = false;
        #else
        #if FLAT
            vec4 xy = fragShadowXY + fragPushXY;
            vec2 z = fragShadowZ + fragPushZ;
        #else
            vec4 xy = fragShadowXY;
            vec2 z = fragShadowZ;
        #endif
            vec3 sn = vec3(xy.xy, z.x), sf = vec3(xy.zw, z.y);
            bool inNear = sn.x > 0.02 && sn.x < 0.98 && sn.y > 0.02 && sn.y < 0.98 && sn.z < 1.0;
        #endif
            vec3 s = inNear ? vec3(sn.xy, sn.z - 0.00005) : vec3(sf.xy, sf.z - 0.0002);
            int square = inNear ? 0 : 1;
            vec2 e = min(sf.xy, 1.0 - sf.xy);
            float fade = inNear ? 1.0 : (sf.z >= 1.0 ? 0.0 : clamp(min(e.x, e.y) * 12.0, 0.0, 1.0));
            float lit = litTap(s.xy, square, s.z);
            return (1.0 - lit) * fade;
        }
        #endif
        void main()
        {
        #if TEXTURED
            vec4 surface = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 surface = colDiffuse;
        #endif
        #if SHADOW
            float sunShare = 1.0 - shadowParams.y * shadowAt();
        #else
            float sunShare = 1.0;
        #endif
        #if PIXEL_LIT
            vec4 base = surface * fragColor;
            vec3 n = normalize(fragNormal);
            // The view mirrors the world, so GL's back face is the game's front face.
            if (gl_FrontFacing) n = -n;
            vec3 toEye = cameraPos - fragWorldPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 color = base.rgb;
        #if !UNLIT
            float diffuse = max(dot(n, -sunDir), 0.0) * sunShare;
            vec3 sky = ambient * (0.75 + 0.25 * n.y);
            color = base.rgb * (sky + sunColor * diffuse);
        #endif
        #if RIM
            float fresnel = clamp(rim.z + rim.x * pow(1.0 - max(dot(n, v), 0.0), rim.y), 0.0, 1.0);
            color += rimColor * fresnel;
        #endif
            float f = fogShare(dist);
            float alpha = base.a;
        #else
            vec3 color = surface.rgb * (fragSky.rgb + fragSun.rgb * sunShare);
        #if FLAT
            float f = fragFog;
        #else
            float f = fragSun.w;
        #endif
            float alpha = surface.a * fragSky.a;
        #endif
            color += tint;
            color += flash.rgb * flash.a;
        #if FOG_MODE != 0
            color = mix(fogColor, color, f);
        #endif
            finalColor = vec4(color, alpha);
        }
        """;

    // What a program variant is compiled with: the software rasteriser runs both sides of a branch, so
    // a path a material or the frame does not take is left out of its program instead of skipped.
    [Flags]
    internal enum Features
    {
        None = 0,
        Shadow = 1,
        Rim = 2,
        Textured = 4,
        Unlit = 8,

        // With Shadow: the far square's lookup only, for what lies wholly beyond the near one. Above the fog's bits.
        FarOnly = 64,

        // Light and fog worked out per pixel: rim light, and two-sided surfaces.
        PixelLit = 128,

        // A mesh sent with each triangle's light on its last corner only: that corner's values hold over the triangle.
        Flat = 256,
    }

    // Two bits of fog mode above the features: 0 none, 1 linear, 2 exponential, 3 squared exponential.
    internal const int FogShift = 4;

    private sealed class Variant
    {
        public Raylib_cs.Shader Shader;
        public int Mvp, Model, Normal, Uv, Diffuse, SunDir, SunColor, Ambient, Camera, FogParams, FogColor, Tint, Flash, Rim, RimColor,
            Texture, ShadowMap, ShadowMat, ShadowNearMat, ShadowParams;
        public int FrameStamp = -1;

        // The matrices last given to the program.
        public Matrix4x4 LastModel, LastMvp;
        public bool HasMatrices;
    }

    private readonly Dictionary<int, Variant?> _variants = new();
    private Variant? _current;
    private int _stamp;

    // This camera's values, given to each variant when it is first bound for the camera.
    private Vector3 _sunDir, _sunColor, _ambient, _cameraPos, _fogParams, _fogColor;
    private int _fogMode;
    private bool _shadowOn;
    private Vector4 _shadowParams;
    private Matrix4x4 _worldToNear, _worldToFar;

    public LitShader()
    {
        Variant? basic = Get(Textured(Features.None));
        IsValid = basic != null;
        if (!IsValid) Log.Error("The lit shader did not compile: meshes are drawn with raylib's default shader.");
    }

    private static int Textured(Features f) => (int)(f | Features.Textured);

    /// <summary>A program's source with the given features defined.</summary>
    internal static string WithDefines(string source, int key)
    {
        int fog = (key >> FogShift) & 3;
        string defines = $"#define SHADOW {Bit(key, Features.Shadow)}\n#define RIM {Bit(key, Features.Rim)}\n#define TEXTURED {Bit(key, Features.Textured)}\n#define UNLIT {Bit(key, Features.Unlit)}\n#define FOG_MODE {fog}\n#define FAR_ONLY {Bit(key, Features.FarOnly)}\n#define PIXEL_LIT {Bit(key, Features.PixelLit)}\n#define FLAT {Bit(key, Features.Flat)}\n";
        return source.Replace("#version 330\n", "#version 330\n" + defines).Replace("FRAME_VALUES\n", FrameValuesSource + "\n").Replace("FACE_VALUES\n", FaceSource);
    }

    private static int Bit(int key, Features f) => (key & (int)f) != 0 ? 1 : 0;

    private Variant? Get(int key)
    {
        if (_variants.TryGetValue(key, out Variant? v)) return v;
        Raylib_cs.Shader shader = RL.LoadShaderFromMemory(WithDefines(VertexSource, key), WithDefines(FragmentSource, key));
        if (!RL.IsShaderValid(shader))
        {
            Log.Error($"A lit shader variant ({(Features)(key & ~(3 << FogShift))}, fog {key >> FogShift}) did not compile: its materials are drawn with the plain one.");
            _variants[key] = null;
            return null;
        }
        int Loc(string name) => RL.GetShaderLocation(shader, name);
        v = new Variant
        {
            Shader = shader,
            Mvp = Loc("mvp"), Model = Loc("matModel"), Normal = Loc("matNormal"), Uv = Loc("uvTransform"), Diffuse = Loc("colDiffuse"),
            SunDir = Loc("sunDir"), SunColor = Loc("sunColor"), Ambient = Loc("ambient"), Camera = Loc("cameraPos"),
            FogParams = Loc("fogParams"), FogColor = Loc("fogColor"), Tint = Loc("tint"), Flash = Loc("flash"), Rim = Loc("rim"),
            RimColor = Loc("rimColor"), Texture = Loc("texture0"), ShadowMap = Loc("shadowMap"), ShadowMat = Loc("shadowMat"),
            ShadowNearMat = Loc("shadowMatNear"), ShadowParams = Loc("shadowParams"),
        };
        _variants[key] = v;
        return v;
    }

    public bool IsValid { get; }

    /// <summary>Starts a camera's pass: the frame's values go to each variant as it is first bound.</summary>
    public void Begin()
    {
        _stamp++;
        _current = null;
    }

    /// <summary>
    /// The sun's shadow map in slot 1 (the near and far squares side by side), their world-to-texture
    /// matrices, strength, one square's edge in texels and the shadow distance; off leaves the lookups out.
    /// </summary>
    public void SetShadow(bool on, in Matrix4x4 worldToNear, in Matrix4x4 worldToFar, float strength, int size, float range)
    {
        _shadowOn = on;
        _shadowParams = new Vector4(on ? 1f : 0f, strength, size, range);
        _worldToNear = worldToNear;
        _worldToFar = worldToFar;
    }

    /// <summary>Which of the sun's squares can reach the draws that follow.</summary>
    internal enum ShadowReach { None, Far, Both }

    /// <summary>
    /// The squares the draws that follow can lie in: none for what lies wholly beyond the map, which then
    /// draws with the plain variant, the far one only past the near one's reach. Takes effect at the next material set.
    /// </summary>
    internal ShadowReach ShadowHere { get; set; } = ShadowReach.Both;

    /// <summary>Whether the draws that follow are of meshes sent flat. Takes effect at the next material set.</summary>
    internal bool FlatHere { get; set; }

    public void End()
    {
        Rlgl.DisableShader();
        _current = null;
    }

    /// <summary>Per-camera values: the sun, ambient light, fog and the eye.</summary>
    public void SetFrame(Vector3 cameraPosition)
    {
        Light? sun = Light.Main;
        Vector3 dir = sun != null ? sun.Transform.Forward : new Vector3(-0.3f, -0.8f, 0.5f).Normalized;
        Color sc = sun != null ? sun.Color * sun.Intensity : Color.Black;
        Color amb = RenderSettings.AmbientLight * RenderSettings.AmbientIntensity;
        _sunDir = dir;
        _sunColor = new Vector3(sc.R, sc.G, sc.B);
        _ambient = new Vector3(amb.R, amb.G, amb.B);
        _cameraPos = cameraPosition;
        _fogMode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        _fogParams = new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity);
        Color fc = RenderSettings.FogColor;
        _fogColor = new Vector3(fc.R, fc.G, fc.B);
    }

    /// <summary>The variant a material draws with under this camera's fog and shadow.</summary>
    internal static int KeyFor(EMaterial m, bool shadowOn, int fogMode, bool farOnly = false, bool flat = false)
    {
        ShaderFeatures f = m.Shader.Features;
        bool unlit = m.Shader.Name == Rendering.Shader.UnlitName;
        Features k = Features.None;
        if (unlit) k |= Features.Unlit;
        else if (shadowOn) k |= farOnly ? Features.Shadow | Features.FarOnly : Features.Shadow;
        if (m.TryGetFloat(f.RimScale, out _)) k |= Features.Rim | Features.PixelLit;
        if (m.DoubleSided) k |= Features.PixelLit;
        if (m.MainTexture != null) k |= Features.Textured;
        if (flat) k |= Features.Flat;
        return (int)k | (fogMode << FogShift);
    }

    /// <summary>Binds the material's variant and sets the material's values on it; the caller binds its texture.</summary>
    public void SetMaterial(EMaterial m)
    {
        int key = KeyFor(m, _shadowOn && ShadowHere != ShadowReach.None, _fogMode, ShadowHere == ShadowReach.Far, FlatHere);
        // A variant that would not compile falls back to the plain textured one, which samples the white texture.
        Variant? v = Get(key) ?? Get(Textured(Features.None));
        if (v == null) return;
        Rlgl.EnableShader(v.Shader.Id);
        _current = v;
        if (v.FrameStamp != _stamp)
        {
            v.FrameStamp = _stamp;
            PushFrame(v);
        }
        Color c = m.Color;
        Vec4(v.Diffuse, c.R, c.G, c.B, c.A);
        Vector2 s = m.MainTextureScale, o = m.MainTextureOffset;
        Vec4(v.Uv, s.X, s.Y, o.X, o.Y);
        ShaderFeatures f = m.Shader.Features;
        Color tint = m.TryGetColor(f.Tint, out Color t) ? t : Color.Black;
        Vec3(v.Tint, new Vector3(tint.R, tint.G, tint.B));
        float amount = m.TryGetFloat(f.FlashAmount, out float a) ? a : 0f;
        Color fc = m.TryGetColor(f.FlashColor, out Color c2) ? c2 : f.FlashColorDefault;
        Vec4(v.Flash, fc.R, fc.G, fc.B, amount);
        if (v.Rim >= 0)
        {
            bool hasRim = m.TryGetFloat(f.RimScale, out float scale);
            float power = m.TryGetFloat(f.RimPower, out float p) ? p : 1f;
            float bias = m.TryGetFloat(f.RimBias, out float b) ? b : 0f;
            Vec4(v.Rim, scale, power, bias, hasRim ? 1f : 0f);
            Color rc = m.TryGetColor(f.RimColor, out Color r) ? r : Color.White;
            Vec3(v.RimColor, new Vector3(rc.R * rc.A, rc.G * rc.A, rc.B * rc.A));
        }
    }

    private void PushFrame(Variant v)
    {
        int slot = 0;
        if (v.Texture >= 0) Rlgl.SetUniform(v.Texture, &slot, (int)ShaderUniformDataType.Int, 1);
        Vec3(v.SunDir, _sunDir);
        Vec3(v.SunColor, _sunColor);
        Vec3(v.Ambient, _ambient);
        Vec3(v.Camera, _cameraPos);
        Vec3(v.FogParams, _fogParams);
        Vec3(v.FogColor, _fogColor);
        if (v.ShadowMap < 0) return;
        int shadowSlot = 1;
        Rlgl.SetUniform(v.ShadowMap, &shadowSlot, (int)ShaderUniformDataType.Int, 1);
        Vec4(v.ShadowParams, _shadowParams.X, _shadowParams.Y, _shadowParams.Z, _shadowParams.W);
        if (v.ShadowMat >= 0) Rlgl.SetUniformMatrix(v.ShadowMat, ViewMath.ToRaylib(_worldToFar));
        if (v.ShadowNearMat >= 0) Rlgl.SetUniformMatrix(v.ShadowNearMat, ViewMath.ToRaylib(_worldToNear));
    }

    public void SetMatrices(in Matrix4x4 model, in Matrix4x4 mvp)
    {
        Variant? v = _current;
        if (v == null) return;
        // The merged map pieces all sit at the origin: a run of them sets the matrices once, as every
        // change of a program's values costs the software driver a pass over its state at the next draw.
        if (v.HasMatrices && SameBits(v.LastModel, model) && SameBits(v.LastMvp, mvp)) return;
        v.LastModel = model;
        v.LastMvp = mvp;
        v.HasMatrices = true;
        Rlgl.SetUniformMatrix(v.Model, ViewMath.ToRaylib(model));
        Rlgl.SetUniformMatrix(v.Mvp, ViewMath.ToRaylib(mvp));
        Matrix4x4 normal = model.Inverse.Transpose;
        Rlgl.SetUniformMatrix(v.Normal, ViewMath.ToRaylib(normal));
    }

    internal static bool SameBits(in Matrix4x4 a, in Matrix4x4 b) =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    private static void Vec3(int loc, Vector3 v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void Vec4(int loc, float x, float y, float z, float w)
    {
        if (loc < 0) return;
        var v = new Vector4(x, y, z, w);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void Int(int loc, int i)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &i, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose()
    {
        foreach (Variant? v in _variants.Values)
            if (v != null) RL.UnloadShader(v.Shader);
        _variants.Clear();
    }
}
