namespace Valmor.Engine.Rendering;

public enum BlendMode
{
    /// <summary>Solid, depth-writing.</summary>
    Opaque,
    /// <summary>Alpha-blended over what is behind, drawn after the opaque meshes.</summary>
    Transparent,
    /// <summary>Added to what is behind (glows, flashes).</summary>
    Additive,
}

/// <summary>How a mesh looks: a shader, a main colour and texture, and named values the shader reads.</summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private Shader _shader;

    public Material(Shader shader, string name = "")
    {
        _shader = shader;
        Name = name;
    }

    /// <summary>A lit material of one colour.</summary>
    public Material(Color color, string name = "") : this(Shader.Lit, name) => Color = color;

    /// <summary>A copy of another material, values and all.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        Blend = source.Blend;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    public Shader Shader
    {
        get => _shader;
        set { _shader = value; Version++; }
    }

    /// <summary>The main (albedo) colour; alpha is the opacity of transparent materials.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Draws both faces (leaves, flags, thin planes).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Order among materials of the same blend mode; lower draws first.</summary>
    public int RenderQueue { get; set; }

    /// <summary>Bumped when the shader changes.</summary>
    public int Version { get; private set; }

    /// <summary>True when the shader declares the property or it was set on this material.</summary>
    public bool HasProperty(string name) =>
        _shader.HasProperty(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;
    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>A named colour; unset reads as black with no alpha (no tint).</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out Color v) ? v : Color.Clear;
    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out Vector4 v) ? v : default;

    public void SetTexture(string name, Texture2D? value)
    {
        if (name == "_MainTex") { MainTexture = value; return; }
        if (value == null) _textures.Remove(name);
        else _textures[name] = value;
    }

    public Texture2D? GetTexture(string name) =>
        name == "_MainTex" ? MainTexture : _textures.TryGetValue(name, out Texture2D? t) ? t : null;

    public IEnumerable<string> FloatNames => _floats.Keys;
    public IEnumerable<string> ColorNames => _colors.Keys;

    public override string ToString() => $"{Name} (Material)";
}
