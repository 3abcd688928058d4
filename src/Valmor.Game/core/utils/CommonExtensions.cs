/*
 * Independent helpers that share little but their random sources. GenerateRandom and the
 * one-argument GetShuffled draw from the "common" stream, while both Shuffle overloads draw from
 * the default generator, so swapping one for another changes which sequence advances. The texture
 * helpers work on pixel arrays or single pixels and leave their inputs unchanged.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

/// <summary>Random subsets and shuffles, child look-ups, layer masks, vectors and CPU texture helpers.</summary>
public static class CommonExtensions
{
    /// <summary>The general generator of the subset and lazy-shuffle helpers: a stream of its own, so it repeats with the run's seed.</summary>
    public static GameRandom random => GameRandom.Stream("common");

    /// <summary>
    /// Gives each item a random key, sorts by key and takes the first count items, leaving the list
    /// itself untouched. A negative count gives an empty list, and a count above the list's size
    /// gives all of it, shuffled.
    /// </summary>
    public static List<T> GenerateRandom<T>(this List<T> list, int count)
    {
        GameRandom r = random;
        var keyed = new List<(int Key, T Item)>(list.Count);
        foreach (T item in list) keyed.Add((r.Range(0, int.MaxValue), item));
        // OrderBy is a stable sort: equal keys keep list order.
        return keyed.OrderBy(k => k.Key).Take(Math.Max(0, count)).Select(k => k.Item).ToList();
    }

    /// <summary>
    /// Returns a shuffled copy, unlike the list overload below, which reorders the list it is
    /// given.
    /// </summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        var copy = (T[])array.Clone();
        ShuffleInPlace(copy);
        return copy;
    }

    public static void Shuffle<T>(this List<T> list)
    {
        if (list.Count < 2) return;
        for (int i = 0; i < list.Count - 1; i++)
        {
            // Draws from the places not yet settled, i included, so an item may stay where it is.
            // Starting from 0 each time would make some orders likelier than others.
            int j = GameRandom.Default.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private static void ShuffleInPlace<T>(T[] a)
    {
        for (int i = 0; i < a.Length - 1; i++)
        {
            int j = GameRandom.Default.Range(i, a.Length);
            (a[i], a[j]) = (a[j], a[i]);
        }
    }

    public static IEnumerable<T> GetShuffled<T>(this IEnumerable<T> source) => GetShuffled(source, random);

    /// <summary>
    /// Checks its arguments at the call; inside the iterator the checks would wait until the first
    /// element was asked for.
    /// </summary>
    public static IEnumerable<T> GetShuffled<T>(this IEnumerable<T> source, GameRandom rng)
    {
        ArgumentNullException.ThrowIfNull(source, "source");
        ArgumentNullException.ThrowIfNull(rng, "rng");
        return ShuffledIterator(source, rng);
    }

    /// <summary>
    /// Nothing is read or drawn until enumeration, and each enumeration copies the source and draws
    /// again, so two passes can differ in order.
    /// </summary>
    private static IEnumerable<T> ShuffledIterator<T>(IEnumerable<T> source, GameRandom rng)
    {
        var buffer = source.ToList();
        for (int i = 0; i < buffer.Count; i++)
        {
            int j = rng.Range(i, buffer.Count);
            yield return buffer[j];
            // The item at i has not been given out unless j equals i, so it moves into the used
            // place. With A, B, C and a first draw of 2, C is returned and A takes its place,
            // leaving B and A for the later steps.
            buffer[j] = buffer[i];
        }
    }

    public static List<T> GetComponentsInDirectChildren<T>(this SceneObject sceneObject) where T : class
    {
        var result = new List<T>();
        foreach (Transform child in sceneObject.Transform.Children)
        {
            T? c = child.SceneObject.GetComponent<T>();
            if (c is not null) result.Add(c); // GetComponent already skips destroyed components
        }
        return result;
    }

    /// <summary>
    /// Adding the layer's bit changes nothing if it is already set: mask 5 contains layer 2 (5 | 4
    /// is 5) but not layer 1 (5 | 2 is 7).
    /// </summary>
    public static bool ContainsLayer(this int mask, int layer) => (mask | (1 << layer)) == mask;

    public static bool ContainsAllLayers(this int mask, int[] layers)
    {
        foreach (int layer in layers)
            if (!mask.ContainsLayer(layer)) return false;
        // An empty array of layers also gives true.
        return true;
    }

    /// <summary>A pixel position in the image's sprite as a position on the image's rectangle, measured from its centre (y flipped).</summary>
    public static Vector2 GetMiddlePosition(this Vector2 position, Image image)
    {
        Sprite? sprite = image == null ? null : image.Sprite;
        // A sprite with no width or height would make the divisions below meaningless.
        if (sprite == null || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f)
        {
            Log.Warning($"GetMiddlePosition: '{(image == null ? "(no image)" : image.Name)}' has no sprite to measure against; the centre is used.");
            return Vector2.Zero;
        }
        Rect rect = image!.RectTransform.Rect;
        // For a 100 by 50 sprite on a 200 by 100 rectangle, pixel (25, 10) gives x = 50 - 100 =
        // -50 and y = -(20 - 50) = 30.
        float x = position.X / sprite.Rect.Width * rect.Width - rect.Width / 2f;
        float y = -(position.Y / sprite.Rect.Height * rect.Height - rect.Height / 2f);
        return new Vector2(x, y);
    }

    public static Vector3[] ToVector3Array(this Vector2[] points) => points.Select(p => new Vector3(p.X, p.Y, 0f)).ToArray();

    /// <summary>The "over" rule per pixel; two fully transparent pixels give clear black.</summary>
    public static Texture2D AlphaBlend(this Texture2D bottom, Texture2D top)
    {
        if (bottom.Width != top.Width || bottom.Height != top.Height)
            throw new InvalidOperationException("AlphaBlend only works with two equal sized images");
        Color32[] b = bottom.GetPixels32();
        Color32[] t = top.GetPixels32();
        var result = new Color32[t.Length];
        for (int i = 0; i < t.Length; i++)
        {
            Color cb = b[i], ct = t[i];
            float a = ct.A + cb.A * (1f - ct.A);
            // Leaves before the division by a below.
            if (a <= 0f)
            {
                result[i] = new Color(0f, 0f, 0f, 0f);
                continue;
            }
            // The bottom's share is what the top lets through. With both alphas at 0.5, a is 0.75
            // and w is 0.25, so the top counts for two thirds of the colour; dividing by a keeps
            // the result from darkening.
            float w = cb.A * (1f - ct.A);
            result[i] = new Color((cb.R * w + ct.R * ct.A) / a, (cb.G * w + ct.G * ct.A) / a, (cb.B * w + ct.B * ct.A) / a, a);
        }
        var texture = new Texture2D(top.Width, top.Height, top.Name);
        texture.SetPixels32(result);
        texture.Apply();
        return texture;
    }

    /// <summary>The sprite's own texture when it covers all of it, else a copy of its region.</summary>
    public static Texture2D ConvertToTexture(this Sprite sprite)
    {
        Texture2D source = sprite.Texture;
        Rect r = sprite.Rect;
        // The caller gets the shared texture here, not a copy, so writing to the result would
        // change the sprite's source.
        if (r.X == 0f && r.Y == 0f && (int)r.Width == source.Width && (int)r.Height == source.Height) return source;
        int x0 = (int)MathF.Ceiling(r.X), y0 = (int)MathF.Ceiling(r.Y);
        int w = (int)MathF.Ceiling(r.Width), h = (int)MathF.Ceiling(r.Height);
        if (w <= 0 || h <= 0) return source;
        var texture = new Texture2D(w, h, sprite.Name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                texture.SetPixel(x, y, source.GetPixel(x0 + x, y0 + y));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Multiplies each colour channel by the tint's, rounding down: 200 under a tint of 128 gives
    /// 100, and 255 leaves a channel as it was. The pixel's own alpha is kept and the tint's
    /// ignored.
    /// </summary>
    public static Texture2D ApplyTint(this Texture2D texture, Color32 tint)
    {
        Color32[] src = texture.GetPixels32();
        var result = new Color32[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            Color32 p = src[i];
            result[i] = new Color32((byte)(tint.R * p.R / 255), (byte)(tint.G * p.G / 255), (byte)(tint.B * p.B / 255), p.A);
        }
        var tinted = new Texture2D(texture.Width, texture.Height, texture.Name);
        tinted.SetPixels32(result);
        tinted.Apply();
        return tinted;
    }

    public static Sprite ConvertToSprite(this Texture2D texture) => Sprite.Create(texture);
}
