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
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform vec3 tint;
        uniform vec4 flash;
        uniform vec4 rim;
        uniform vec3 rimColor;
        uniform int unlit;
        uniform sampler2D shadowMap;
        uniform mat4 shadowMat;
        uniform mat4 shadowMatNear;
        uniform vec4 shadowParams;
        out vec4 finalColor;
        float unpackDepth(vec4 c) { return dot(c, vec4(1.0, 1.0 / 255.0, 1.0 / 65025.0, 1.0 / 16581375.0)); }
        float shadowTap(ivec2 t, int square, int size, float z)
        {
            t = clamp(t, ivec2(0), ivec2(size - 1));
            t.x += square * size;
            return z > unpackDepth(texelFetch(shadowMap, t, 0)) ? 1.0 : 0.0;
        }
        // The four texels around the point, weighted by where it falls between them: an edge ramps
        // smoothly over a texel in place of the texels' staircase.
        float shadowBilinear(vec3 s, int square)
        {
            int size = int(shadowParams.z);
            vec2 p = s.xy * shadowParams.z - 0.5;
            vec2 g = fract(p);
            ivec2 j = ivec2(floor(p));
            float a = mix(shadowTap(j, square, size, s.z), shadowTap(j + ivec2(1, 0), square, size, s.z), g.x);
            float b = mix(shadowTap(j + ivec2(0, 1), square, size, s.z), shadowTap(j + ivec2(1, 1), square, size, s.z), g.x);
            return mix(a, b, g.y);
        }
        // Near the eye a texel covers many pixels: a tent over 3x3 texels, weighted by where the point
        // falls between them, ramps the edge over two texels and hides the texels' steps.
        float shadowTent(vec3 s, int square)
        {
            int size = int(shadowParams.z);
            vec2 p = s.xy * shadowParams.z;
            vec2 g = fract(p);
            ivec2 j = ivec2(floor(p)) - 1;
            vec3 wx = vec3(1.0 - g.x, 1.0, g.x) * 0.5;
            vec3 wy = vec3(1.0 - g.y, 1.0, g.y) * 0.5;
            float hit = 0.0;
            for (int y = 0; y < 3; y++)
                for (int x = 0; x < 3; x++)
                    hit += wx[x] * wy[y] * shadowTap(j + ivec2(x, y), square, size, s.z);
            return hit;
        }
        // 0 lit, 1 fully in the sun's shadow. The point is pushed off its surface along the normal by a
        // texel or two, more the more it turns from the sun, so a surface never shadows itself (acne);
        // the near square where it holds the point, the far one beyond, fading out at the far one's rim.
        float shadowAt(vec3 wp, vec3 n, float ndl)
        {
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0));
            // World size of a texel in each square: the squares span 2 x range, the near one a quarter of it (SceneRenderer.NearShare).
            float nearTexel = 2.0 * shadowParams.w * 0.25 / shadowParams.z;
            float farTexel = 2.0 * shadowParams.w / shadowParams.z;
            vec4 pn = shadowMatNear * vec4(wp + n * nearTexel * (0.6 + 1.4 * slope), 1.0);
            vec3 sn = pn.xyz / pn.w;
            if (sn.x > 0.02 && sn.x < 0.98 && sn.y > 0.02 && sn.y < 0.98 && sn.z < 1.0)
                return shadowTent(vec3(sn.xy, sn.z - 0.00005), 0);
            vec4 pf = shadowMat * vec4(wp + n * farTexel * (0.6 + 1.4 * slope), 1.0);
            vec3 s = pf.xyz / pf.w;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 0.0;
            vec2 e = min(s.xy, 1.0 - s.xy);
            return shadowBilinear(vec3(s.xy, s.z - 0.0002), 1) * clamp(min(e.x, e.y) * 12.0, 0.0, 1.0);
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // The view mirrors the world, so GL's back face is the game's front face.
            if (gl_FrontFacing) n = -n;
            vec3 toEye = cameraPos - fragWorldPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 color = base.rgb;
            if (unlit == 0)
            {
                float diffuse = max(dot(n, -sunDir), 0.0);
                if (shadowParams.x > 0.5 && diffuse > 0.0) diffuse *= 1.0 - shadowParams.y * shadowAt(fragWorldPos, n, diffuse);
                vec3 sky = ambient * (0.75 + 0.25 * n.y);
                color = base.rgb * (sky + sunColor * diffuse);
            }
            if (rim.w > 0.5)
            {
                float fresnel = clamp(rim.z + rim.x * pow(1.0 - max(dot(n, v), 0.0), rim.y), 0.0, 1.0);
                color += rimColor * fresnel;
            }
            color += tint;
            color += flash.rgb * flash.a;
            if (fogMode > 0)
            {
                float f;
                if (fogMode == 1) f = (fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4);
                else if (fogMode == 2) f = exp(-fogParams.z * dist);
                else { float d = fogParams.z * dist; f = exp(-d * d); }
                color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly Raylib_cs.Shader _shader;
    private readonly int _locMvp, _locModel, _locNormal, _locUv, _locDiffuse, _locSunDir, _locSunColor, _locAmbient,
        _locCamera, _locFogMode, _locFogParams, _locFogColor, _locTint, _locFlash, _locRim, _locRimColor, _locUnlit, _locTexture,
        _locShadowMap, _locShadowMat, _locShadowNearMat, _locShadowParams;

    public LitShader()
    {
        _shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = RL.IsShaderValid(_shader);
        if (!IsValid) Log.Error("The lit shader did not compile: meshes are drawn with raylib's default shader.");
        int Loc(string name) => RL.GetShaderLocation(_shader, name);
        _locMvp = Loc("mvp");
        _locModel = Loc("matModel");
        _locNormal = Loc("matNormal");
        _locUv = Loc("uvTransform");
        _locDiffuse = Loc("colDiffuse");
        _locSunDir = Loc("sunDir");
        _locSunColor = Loc("sunColor");
        _locAmbient = Loc("ambient");
        _locCamera = Loc("cameraPos");
        _locFogMode = Loc("fogMode");
        _locFogParams = Loc("fogParams");
        _locFogColor = Loc("fogColor");
        _locTint = Loc("tint");
        _locFlash = Loc("flash");
        _locRim = Loc("rim");
        _locRimColor = Loc("rimColor");
        _locUnlit = Loc("unlit");
        _locTexture = Loc("texture0");
        _locShadowMap = Loc("shadowMap");
        _locShadowMat = Loc("shadowMat");
        _locShadowNearMat = Loc("shadowMatNear");
        _locShadowParams = Loc("shadowParams");
    }

    public bool IsValid { get; }
    public uint Id => _shader.Id;

    public void Begin()
    {
        Rlgl.EnableShader(_shader.Id);
        int slot = 0;
        Rlgl.SetUniform(_locTexture, &slot, (int)ShaderUniformDataType.Int, 1);
        int shadowSlot = 1;
        if (_locShadowMap >= 0) Rlgl.SetUniform(_locShadowMap, &shadowSlot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>
    /// The sun's shadow map in slot 1 (the near and far squares side by side), their world-to-texture
    /// matrices, strength, one square's edge in texels and the shadow distance; off skips the lookups.
    /// </summary>
    public void SetShadow(bool on, in Matrix4x4 worldToNear, in Matrix4x4 worldToFar, float strength, int size, float range)
    {
        Vec4(_locShadowParams, on ? 1f : 0f, strength, size, range);
        if (!on) return;
        if (_locShadowMat >= 0) Rlgl.SetUniformMatrix(_locShadowMat, ViewMath.ToRaylib(worldToFar));
        if (_locShadowNearMat >= 0) Rlgl.SetUniformMatrix(_locShadowNearMat, ViewMath.ToRaylib(worldToNear));
    }

    public void End() => Rlgl.DisableShader();

    /// <summary>Binds the program again after raylib flushed its batch (its uniforms stay set).</summary>
    public void Rebind() => Rlgl.EnableShader(_shader.Id);

    /// <summary>Per-camera values: the sun, ambient light, fog and the eye.</summary>
    public void SetFrame(Vector3 cameraPosition)
    {
        Light? sun = Light.Main;
        Vector3 dir = sun != null ? sun.Transform.Forward : new Vector3(-0.3f, -0.8f, 0.5f).Normalized;
        Color sc = sun != null ? sun.Color * sun.Intensity : Color.Black;
        Color amb = RenderSettings.AmbientLight * RenderSettings.AmbientIntensity;
        Vec3(_locSunDir, dir);
        Vec3(_locSunColor, new Vector3(sc.R, sc.G, sc.B));
        Vec3(_locAmbient, new Vector3(amb.R, amb.G, amb.B));
        Vec3(_locCamera, cameraPosition);
        int mode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        Int(_locFogMode, mode);
        Vec3(_locFogParams, new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity));
        Color fc = RenderSettings.FogColor;
        Vec3(_locFogColor, new Vector3(fc.R, fc.G, fc.B));
    }

    /// <summary>A material's values; the caller binds its texture.</summary>
    public void SetMaterial(EMaterial m)
    {
        Color c = m.Color;
        Vec4(_locDiffuse, c.R, c.G, c.B, c.A);
        Vector2 s = m.MainTextureScale, o = m.MainTextureOffset;
        Vec4(_locUv, s.X, s.Y, o.X, o.Y);
        ShaderFeatures f = m.Shader.Features;
        Color tint = m.TryGetColor(f.Tint, out Color t) ? t : Color.Black;
        Vec3(_locTint, new Vector3(tint.R, tint.G, tint.B));
        float amount = m.TryGetFloat(f.FlashAmount, out float a) ? a : 0f;
        Color fc = m.TryGetColor(f.FlashColor, out Color c2) ? c2 : f.FlashColorDefault;
        Vec4(_locFlash, fc.R, fc.G, fc.B, amount);
        bool hasRim = m.TryGetFloat(f.RimScale, out float scale);
        float power = m.TryGetFloat(f.RimPower, out float p) ? p : 1f;
        float bias = m.TryGetFloat(f.RimBias, out float b) ? b : 0f;
        Vec4(_locRim, scale, power, bias, hasRim ? 1f : 0f);
        Color rc = m.TryGetColor(f.RimColor, out Color r) ? r : Color.White;
        Vec3(_locRimColor, new Vector3(rc.R * rc.A, rc.G * rc.A, rc.B * rc.A));
        Int(_locUnlit, m.Shader.Name == Rendering.Shader.UnlitName ? 1 : 0);
    }

    public void SetMatrices(in Matrix4x4 model, in Matrix4x4 mvp)
    {
        Rlgl.SetUniformMatrix(_locModel, ViewMath.ToRaylib(model));
        Rlgl.SetUniformMatrix(_locMvp, ViewMath.ToRaylib(mvp));
        Matrix4x4 normal = model.Inverse.Transpose;
        Rlgl.SetUniformMatrix(_locNormal, ViewMath.ToRaylib(normal));
    }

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
        if (IsValid) RL.UnloadShader(_shader);
    }
}
