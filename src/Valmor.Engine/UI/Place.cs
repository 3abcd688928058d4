namespace Valmor.Engine.UI;

/// <summary>Where a widget sits in a parent without a layout group: anchors, pivot, offset and size.</summary>
public readonly struct Place
{
    public Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        Position = position;
        SizeDelta = sizeDelta;
    }

    public Vector2 AnchorMin { get; }
    public Vector2 AnchorMax { get; }
    public Vector2 Pivot { get; }
    public Vector2 Position { get; }
    public Vector2 SizeDelta { get; }

    private static readonly Vector2 s_half = new(0.5f, 0.5f);

    /// <summary>Covers the parent, inset by the margin on every side.</summary>
    public static Place Fill(float margin = 0f) => Fill(margin, margin, margin, margin);

    public static Place Fill(float left, float bottom, float right, float top) =>
        new(Vector2.Zero, Vector2.One, s_half, new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>A fixed size at the centre, moved by (x, y) (y up).</summary>
    public static Place Center(float width, float height, float x = 0f, float y = 0f) =>
        new(s_half, s_half, s_half, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A fixed size, x to the right of and y below the top left corner.</summary>
    public static Place TopLeft(float x, float y, float width, float height) =>
        new(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

    public static Place TopRight(float x, float y, float width, float height) =>
        new(Vector2.One, Vector2.One, Vector2.One, new Vector2(-x, -y), new Vector2(width, height));

    public static Place BottomLeft(float x, float y, float width, float height) =>
        new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    public static Place BottomRight(float x, float y, float width, float height) =>
        new(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-x, y), new Vector2(width, height));

    public static Place TopCenter(float width, float height, float y = 0f) =>
        new(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(width, height));

    public static Place BottomCenter(float width, float height, float y = 0f) =>
        new(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(width, height));

    /// <summary>A band across the top of the parent, of the given height.</summary>
    public static Place Top(float height, float margin = 0f) =>
        new(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -margin), new Vector2(-2f * margin, height));

    public static Place Bottom(float height, float margin = 0f) =>
        new(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, margin), new Vector2(-2f * margin, height));

    public static Place Left(float width, float margin = 0f) =>
        new(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(margin, 0f), new Vector2(width, -2f * margin));

    public static Place Right(float width, float margin = 0f) =>
        new(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(-margin, 0f), new Vector2(width, -2f * margin));

    public void ApplyTo(RectTransform rt) => rt.Set(AnchorMin, AnchorMax, Pivot, Position, SizeDelta);
}
