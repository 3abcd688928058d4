namespace Valmor.Engine.Rendering;

/// <summary>
/// A named shader and the properties its materials have; also the store of global shader values
/// every material can read. The window draws every shader with its one lit, fogged program.
/// </summary>
public sealed class Shader : EngineObject
{
    /// <summary>The lit shader of every model: colour, texture and the <see cref="ShaderFeatures"/> under their standard names.</summary>
    public const string LitName = "Valmor/Lit";

    /// <summary>Unlit: colour and texture only (sky, markers, effects).</summary>
    public const string UnlitName = "Valmor/Unlit";

    // The run's shaders and global values.
    private sealed class Globals
    {
        public readonly Dictionary<string, Shader> Shaders = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Texture2D> Textures = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Matrix4x4> Matrices = new(StringComparer.Ordinal);
        public int Version;
    }

    private static readonly RuntimeSlot<Globals> s_globals = new(static _ => new Globals());

    private static Dictionary<string, Shader> s_shaders => s_globals.Current.Shaders;
    private static Dictionary<string, float> s_floats => s_globals.Current.Floats;
    private static Dictionary<string, Vector4> s_vectors => s_globals.Current.Vectors;
    private static Dictionary<string, Texture2D> s_textures => s_globals.Current.Textures;
    private static Dictionary<string, Matrix4x4> s_matrices => s_globals.Current.Matrices;

    private readonly HashSet<string> _properties;

    private Shader(string name, IEnumerable<string> properties, ShaderFeatures? features = null)
    {
        Name = name;
        Features = features ?? ShaderFeatures.Standard;
        _properties = new HashSet<string>(properties, StringComparer.Ordinal);
        if (features is not null) _properties.UnionWith(features.PropertyNames);
    }

    /// <summary>The property names the lit program reads its general effects from for materials of this shader.</summary>
    public ShaderFeatures Features { get; }

    /// <summary>The properties a material of this shader has, whether or not they were set.</summary>
    public IReadOnlyCollection<string> PropertyNames => _properties;

    public bool HasProperty(string name) => _properties.Contains(name);

    /// <summary>The shader of that name; an unknown name gives a shader without named properties, and a warning.</summary>
    public static Shader Find(string name)
    {
        if (s_shaders.Count == 0) RegisterBuiltIns();
        if (s_shaders.TryGetValue(name, out Shader? s)) return s;
        Log.Warning($"Shader '{name}' is not known: drawn as {LitName}.");
        s = new Shader(name, new[] { "_MainTex" });
        s_shaders[name] = s;
        return s;
    }

    /// <summary>Declares a shader by name with the properties its materials have.</summary>
    public static Shader Register(string name, params string[] properties)
    {
        if (s_shaders.Count == 0) RegisterBuiltIns();
        var s = new Shader(name, properties);
        s_shaders[name] = s;
        return s;
    }

    /// <summary>Declares a lit shader whose effects are read from the given property names, with further properties of its own.</summary>
    public static Shader Register(string name, ShaderFeatures features, params string[] properties)
    {
        if (s_shaders.Count == 0) RegisterBuiltIns();
        var s = new Shader(name, properties.Append("_MainTex"), features);
        s_shaders[name] = s;
        return s;
    }

    public static Shader Lit => Find(LitName);

    private static void RegisterBuiltIns()
    {
        s_shaders[LitName] = new Shader(LitName, new[] { "_MainTex" }, ShaderFeatures.Standard);
        s_shaders[UnlitName] = new Shader(UnlitName, new[] { "_MainTex" });
    }

    /// <summary>Bumped by every global change.</summary>
    public static int GlobalVersion { get => s_globals.Current.Version; private set => s_globals.Current.Version = value; }

    public static void SetGlobalFloat(string name, float value) { s_floats[name] = value; GlobalVersion++; }
    public static void SetGlobalVector(string name, Vector4 value) { s_vectors[name] = value; GlobalVersion++; }
    public static void SetGlobalColor(string name, Color value) { s_vectors[name] = value; GlobalVersion++; }
    public static void SetGlobalTexture(string name, Texture2D? value)
    {
        if (value == null) s_textures.Remove(name);
        else s_textures[name] = value;
        GlobalVersion++;
    }
    public static void SetGlobalMatrix(string name, Matrix4x4 value) { s_matrices[name] = value; GlobalVersion++; }

    public static float GetGlobalFloat(string name) => s_floats.TryGetValue(name, out float v) ? v : 0f;
    public static Vector4 GetGlobalVector(string name) => s_vectors.TryGetValue(name, out Vector4 v) ? v : default;
    public static Color GetGlobalColor(string name) => s_vectors.TryGetValue(name, out Vector4 v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.Clear;
    public static Texture2D? GetGlobalTexture(string name) => s_textures.TryGetValue(name, out Texture2D? t) ? t : null;
    public static Matrix4x4 GetGlobalMatrix(string name) => s_matrices.TryGetValue(name, out Matrix4x4 m) ? m : Matrix4x4.Identity;

    public static bool HasGlobalFloat(string name) => s_floats.ContainsKey(name);
}
