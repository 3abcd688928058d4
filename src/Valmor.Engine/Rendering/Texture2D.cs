namespace Valmor.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>A picture kept as CPU pixels (row 0 at the bottom); the window uploads it when it changes.</summary>
public class Texture2D : EngineObject
{
    private Color32[] _pixels;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture is at least 1x1.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped by Apply; the window re-uploads a texture whose version changed.</summary>
    public int Version { get; private set; }

    public Color32[] GetPixels32() => _pixels;

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match the texture size.", nameof(pixels));
        Array.Copy(pixels, _pixels, pixels.Length);
    }

    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        _pixels[y * Width + x] = c;
    }

    /// <summary>Bilinear sample at normalised coordinates.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx);
        Color b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx);
        return Color.Lerp(a, b, fy);
    }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _pixels = new Color32[Width * Height];
        Version++;
    }

    /// <summary>Marks the pixels as changed so the window uploads them.</summary>
    public void Apply() => Version++;

    /// <summary>The picture as a PNG file.</summary>
    public byte[] EncodeToPNG() => PngEncoder.Encode(this);
}

/// <summary>A texture the window renders a camera into.</summary>
public sealed class RenderTexture : Texture2D
{
    public RenderTexture(int width, int height, string name = "") : base(width, height, name) { }

    /// <summary>Set by the window each time it draws into the target.</summary>
    public int RenderedFrame { get; set; } = -1;
}
