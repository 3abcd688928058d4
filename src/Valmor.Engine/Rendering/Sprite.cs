namespace Valmor.Engine.Rendering;

/// <summary>A region of a texture drawn as a picture, with a pivot and nine-slice borders.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, string name = "", Vector4 border = default)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
        Name = string.IsNullOrEmpty(name) ? texture.Name : name;
    }

    /// <summary>A sprite covering the whole texture, pivot at its centre.</summary>
    public static Sprite Create(Texture2D texture, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name);

    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels.</summary>
    public Rect Rect { get; }

    /// <summary>Normalised pivot inside the rect.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>The region as normalised texture coordinates.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
