using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>The few particle pictures: a soft puff, a four-point star, a plus sign (healing) and a rain streak.</summary>
public static class ParticleTextures
{
    private sealed class Set
    {
        public readonly Texture2D Soft = MakeSoft();
        public readonly Texture2D Star = MakeStar();
        public readonly Texture2D Plus = MakePlus();
        public readonly Texture2D Streak = MakeStreak();
    }

    private static Set S => Runtime.Current.Services.GetOrAdd(() => new Set());

    public static Texture2D Soft => S.Soft;
    public static Texture2D Star => S.Star;
    public static Texture2D Plus => S.Plus;
    public static Texture2D Streak => S.Streak;

    private static Texture2D MakeSoft()
    {
        var p = new Painter(32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = (x + 0.5f - 16f) / 16f, dy = (y + 0.5f - 16f) / 16f;
                float a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                p.Blend(x, y, Color.White, a * a);
            }
        return p.ToTexture("Particles/Soft");
    }

    private static Texture2D MakeStar()
    {
        var p = new Painter(32, 32);
        p.Polygon(Color.White, Painter.StarPoints(16f, 16f, 15f, 3.5f, 4));
        p.Circle(16f, 16f, 5f, Color.White);
        return p.ToTexture("Particles/Star");
    }

    private static Texture2D MakePlus()
    {
        var p = new Painter(32, 32);
        p.Rect(12f, 4f, 8f, 24f, Color.White, 2f);
        p.Rect(4f, 12f, 24f, 8f, Color.White, 2f);
        return p.ToTexture("Particles/Plus");
    }

    /// <summary>
    /// A sheet of thin upright drop streaks at scattered places and lengths, so one rain particle reads as a
    /// patch of rain and a modest rate fills the air.
    /// </summary>
    private static Texture2D MakeStreak()
    {
        var p = new Painter(64, 64);
        var r = new GameRandom(0x5EED5EEDUL);
        for (int i = 0; i < 22; i++)
        {
            float x = r.Range(2f, 62f), y = r.Range(2f, 40f), len = r.Range(10f, 22f);
            p.Line(x, y, x - 1.2f, y + len, 1.1f, Color.White.WithAlpha(r.Range(0.5f, 1f)));
        }
        return p.ToTexture("Particles/Streak");
    }
}
