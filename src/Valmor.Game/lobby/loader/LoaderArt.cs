/*
 * Paints a map card for a title and caches the sprite under that title, so repeat calls skip the
 * painting. MapCard hashes the title into a seed, Noise blends lattice values from Hash into
 * terrain, and height bands pick each pixel's colour.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.UI.Lobby;

/// <summary>A stand-in map card drawn in code: a top-down island of sand, grass and forest in a sea, per map name.</summary>
public static class LoaderArt
{
    private const int Width = 320, Height = 180;

    private static readonly RuntimeSlot<Dictionary<string, Sprite>> s_cards = new(static _ => new Dictionary<string, Sprite>(StringComparer.Ordinal));

    public static Sprite MapCard(string title)
    {
        if (s_cards.Current.TryGetValue(title, out Sprite? hit)) return hit;
        uint seed = (uint)GameRandom.StableHash(title);
        var tex = new Texture2D(Width, Height, "loader.card." + title);
        var px = new Color32[Width * Height];
        var sea = new Color(0.10f, 0.27f, 0.40f, 1f);
        var shallow = new Color(0.16f, 0.45f, 0.55f, 1f);
        var sand = new Color(0.83f, 0.76f, 0.55f, 1f);
        var grass = new Color(0.36f, 0.55f, 0.30f, 1f);
        var forest = new Color(0.20f, 0.38f, 0.22f, 1f);
        var rock = new Color(0.52f, 0.52f, 0.50f, 1f);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Both axes are divided by half the height, so u reaches about 1.78 either way and
                // v only 1; the 0.55 below then stretches the island sideways.
                float u = (x - Width * 0.5f) / (Height * 0.5f), v = (y - Height * 0.5f) / (Height * 0.5f);
                float r = MathF.Sqrt(u * u * 0.55f + v * v);
                float n = Noise(x * 0.035f, y * 0.035f, seed) * 0.5f + Noise(x * 0.09f, y * 0.09f, seed + 7) * 0.25f;
                // At the centre r is 0, so h is at least 0.85 and gives rock; at the corners r is
                // about 1.66 and noise adds at most 0.41, so h stays negative and gives sea.
                float h = 1.05f - r + n * 0.55f - 0.2f;
                Color c = h < 0f ? sea : h < 0.06f ? shallow : h < 0.12f ? sand : h < 0.38f ? grass : h < 0.55f ? forest : rock;
                // A faint grid, as on a tactical map.
                if (x % 40 == 0 || y % 40 == 0) c = Color.Lerp(c, Color.White, 0.12f);
                px[y * Width + x] = c;
            }
        }
        tex.SetPixels32(px);
        tex.Apply();
        Sprite s = Sprite.Create(tex);
        s_cards.Current[title] = s;
        return s;
    }

    // Smooth value noise on a hashed lattice.
    private static float Noise(float x, float y, uint seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        // These weights flatten out at 0 and 1, so neighbouring lattice cells join without
        // creases.
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    private static float Hash(int x, int y, uint seed)
    {
        // The products rely on uint wraparound; the low 16 bits over 65535 give 0 to 1, both
        // included.
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
