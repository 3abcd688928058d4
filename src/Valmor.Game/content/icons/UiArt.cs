using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>HUD and menu pictures: rarity slots, crosshair parts, hit feedback, compass, joystick, buttons, panels, flags, stars and map placeholders.</summary>
public static class UiArt
{
    /// <summary>A card slot in the rarity's colour, brighter at the top, with a light rim; legendary cards get rays.</summary>
    public static Sprite Rarity(string name, string rarity, Color color)
    {
        var p = new Painter(128, 128);
        p.RectGradient(2f, 2f, 124f, 124f, Palette.Mix(color, Color.White, 0.3f), Palette.Shade(color, 0.45f), 14f);
        if (rarity == "Legendary")
            for (int i = 0; i < 12; i++)
            {
                float a = i * 30f * Mathf.Deg2Rad;
                p.Polygon(new Color(1f, 1f, 1f, 0.12f), new Vector2(64f, 56f), new Vector2(64f + MathF.Sin(a - 0.1f) * 90f, 56f - MathF.Cos(a - 0.1f) * 90f),
                    new Vector2(64f + MathF.Sin(a + 0.1f) * 90f, 56f - MathF.Cos(a + 0.1f) * 90f));
            }
        p.Circle(64f, 56f, 40f, new Color(1f, 1f, 1f, 0.12f));
        p.RectOutline(2f, 2f, 124f, 124f, 4f, Palette.Mix(color, Color.White, 0.55f), 14f);
        int pips = rarity switch { "Uncommon" => 2, "Rare" => 3, "Epic" => 4, "Legendary" => 5, _ => 1 };
        for (int i = 0; i < pips; i++) p.Circle(64f + (i - (pips - 1) * 0.5f) * 12f, 116f, 3.5f, Color.White.WithAlpha(0.85f));
        return p.ToSprite(name, new Vector4(20f, 20f, 20f, 20f));
    }

    public static Sprite CrosshairDot(string name) => new Painter(16, 16).Circle(8f, 8f, 4f, Palette.Ink).Circle(8f, 8f, 3f, Color.White).ToSprite(name);

    /// <summary>One arm of the crosshair (a short bar pointing up); the HUD turns four copies.</summary>
    public static Sprite CrosshairArm(string name) =>
        new Painter(16, 48).Rect(4f, 2f, 8f, 44f, Palette.Ink, 3f).Rect(5.5f, 3.5f, 5f, 41f, Color.White, 2f).ToSprite(name);

    public static Sprite CrosshairCircle(string name) => new Painter(96, 96).Ring(48f, 48f, 40f, 5f, Palette.Ink.WithAlpha(0.7f)).Ring(48f, 48f, 40f, 2.5f, Color.White).ToSprite(name);

    /// <summary>The sniper scope: black outside a round lens, a fine reticle with a red centre.</summary>
    public static Sprite Scope(string name)
    {
        var lens = new Painter(512, 512);
        lens.Ring(256f, 256f, 236f, 10f, Palette.Charcoal);
        lens.Line(20f, 256f, 226f, 256f, 3f, Palette.Ink).Line(286f, 256f, 492f, 256f, 3f, Palette.Ink);
        lens.Line(256f, 20f, 256f, 226f, 3f, Palette.Ink).Line(256f, 286f, 256f, 492f, 3f, Palette.Ink);
        for (int i = 1; i <= 4; i++) lens.Line(250f, 256f + i * 28f, 262f, 256f + i * 28f, 2f, Palette.Ink);
        lens.Circle(256f, 256f, 4f, Palette.Crimson);
        var outside = new Painter(512, 512);
        outside.Fill(0f, 0f, 512f, 512f, (x, y) => 236f - MathF.Sqrt((x - 256f) * (x - 256f) + (y - 256f) * (y - 256f)), Color.Black);
        outside.Draw(lens, 0, 0);
        return outside.ToSprite(name);
    }

    /// <summary>Four short diagonal strokes round the centre: a hit landed.</summary>
    public static Sprite HitMarker(string name)
    {
        var p = new Painter(64, 64);
        foreach (var (dx, dy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            p.Line(32f + dx * 10f, 32f + dy * 10f, 32f + dx * 26f, 32f + dy * 26f, 7f, Palette.Ink.WithAlpha(0.8f));
            p.Line(32f + dx * 10f, 32f + dy * 10f, 32f + dx * 26f, 32f + dy * 26f, 4f, Color.White);
        }
        return p.ToSprite(name);
    }

    /// <summary>A red arc at the top of a ring, fading at its ends; the HUD turns it towards the attacker.</summary>
    public static Sprite DamageIndicator(string name)
    {
        var p = new Painter(256, 256);
        for (int i = 0; i < 10; i++)
        {
            float a0 = -40f + i * 8f;
            float alpha = 1f - MathF.Abs(i - 4.5f) / 5.5f;
            p.Arc(128f, 128f, 110f, 14f, a0, a0 + 8.5f, Palette.Crimson.WithAlpha(0.85f * alpha));
        }
        p.Polygon(Palette.Crimson, new Vector2(116f, 30f), new Vector2(140f, 30f), new Vector2(128f, 8f));
        return p.ToSprite(name);
    }

    /// <summary>
    /// The compass strip: 360 degrees over its width, ticks every 15, letters at the cardinal and half points.
    /// It starts at south, so a whole strip scrolled by the heading shows that heading at its middle.
    /// </summary>
    public static Sprite Compass(string name)
    {
        const int W = 1440, H = 64;
        var p = new Painter(W, H);
        string[] labels = { "N", "NE", "E", "SE", "S", "SW", "W", "NW" };
        // Each mark is drawn a strip's width to either side too, so the one on the seam shows whole once repeated.
        for (int deg = 0; deg < 360; deg += 15)
            for (int wrap = -1; wrap <= 1; wrap++)
            {
                float x = (deg + 180) % 360 * W / 360f + wrap * W;
                bool major = deg % 45 == 0;
                p.Rect(x - 1.5f, major ? 40f : 46f, 3f, major ? 20f : 12f, Color.White.WithAlpha(major ? 1f : 0.6f));
                if (major)
                {
                    string l = labels[deg / 45];
                    p.TextCentered(l, x, 6f, deg % 90 == 0 ? 4f : 3f, deg == 0 ? Palette.Gold : Color.White);
                }
            }
        return p.ToSprite(name);
    }

    public static Sprite JoystickBase(string name) =>
        new Painter(192, 192).Circle(96f, 96f, 92f, new Color(0f, 0f, 0f, 0.3f)).Ring(96f, 96f, 88f, 5f, Color.White.WithAlpha(0.6f))
            .Polygon(Color.White.WithAlpha(0.6f), new Vector2(96f, 14f), new Vector2(86f, 26f), new Vector2(106f, 26f))
            .Polygon(Color.White.WithAlpha(0.6f), new Vector2(96f, 178f), new Vector2(86f, 166f), new Vector2(106f, 166f))
            .Polygon(Color.White.WithAlpha(0.6f), new Vector2(14f, 96f), new Vector2(26f, 86f), new Vector2(26f, 106f))
            .Polygon(Color.White.WithAlpha(0.6f), new Vector2(178f, 96f), new Vector2(166f, 86f), new Vector2(166f, 106f)).ToSprite(name);

    public static Sprite JoystickKnob(string name) =>
        new Painter(96, 96).Circle(48f, 50f, 44f, new Color(0f, 0f, 0f, 0.35f)).Circle(48f, 47f, 42f, Palette.Silver).Circle(48f, 44f, 34f, Color.White).ToSprite(name);

    /// <summary>A round action button (white, tinted by the HUD).</summary>
    public static Sprite RoundButton(string name) =>
        new Painter(128, 128).Circle(64f, 67f, 60f, new Color(0f, 0f, 0f, 0.35f)).Circle(64f, 64f, 60f, Color.White).Ring(64f, 64f, 54f, 3f, new Color(0f, 0f, 0f, 0.15f)).ToSprite(name);

    /// <summary>A nine-sliced button: rounded, light top, darker lip underneath.</summary>
    public static Sprite Button(string name, Color top, Color bottom) =>
        new Painter(96, 64).Rect(2f, 6f, 92f, 56f, Palette.Shade(bottom, 0.6f), 16f).RectGradient(2f, 2f, 92f, 54f, top, bottom, 16f)
            .Rect(10f, 6f, 76f, 10f, Color.White.WithAlpha(0.25f), 5f).ToSprite(name, new Vector4(24f, 24f, 24f, 24f));

    /// <summary>A nine-sliced dark panel with a thin light frame.</summary>
    public static Sprite Panel(string name) =>
        new Painter(96, 96).RectGradient(2f, 2f, 92f, 92f, Palette.Hex("#2B3140").WithAlpha(0.94f), Palette.Hex("#1B1F29").WithAlpha(0.94f), 14f)
            .RectOutline(2f, 2f, 92f, 92f, 2.5f, Color.White.WithAlpha(0.18f), 14f).ToSprite(name, new Vector4(24f, 24f, 24f, 24f));

    /// <summary>The rate-us star, full or empty.</summary>
    public static Sprite Star(string name, bool filled)
    {
        var p = new Painter(128, 128);
        Vector2[] pts = Painter.StarPoints(64f, 68f, 58f, 26f, 5);
        if (filled)
        {
            p.Polygon(Palette.Shade(Palette.Gold, 0.7f), Painter.StarPoints(64f, 72f, 58f, 26f, 5));
            p.Polygon(pts, (x, y) => Color.Lerp(Palette.Hex("#FFE39A"), Palette.Gold, y / 128f));
        }
        else
        {
            p.Polygon(Palette.Charcoal.WithAlpha(0.8f), pts);
            p.Polygon(Palette.Gunmetal, Painter.StarPoints(64f, 68f, 46f, 20f, 5));
        }
        return p.ToSprite(name);
    }

    /// <summary>A small marker for the minimap: an arrow (the player) or a dot.</summary>
    public static Sprite MapArrow(string name, Color c) =>
        new Painter(48, 48).Polygon(Palette.Ink, new Vector2(24f, 2f), new Vector2(44f, 44f), new Vector2(24f, 34f), new Vector2(4f, 44f))
            .Polygon(c, new Vector2(24f, 8f), new Vector2(39f, 39f), new Vector2(24f, 30f), new Vector2(9f, 39f)).ToSprite(name);

    public static Sprite MapDot(string name, Color c) => new Painter(32, 32).Circle(16f, 16f, 12f, Palette.Ink).Circle(16f, 16f, 9f, c).ToSprite(name);

    /// <summary>A bar background and fill for health, shield and experience.</summary>
    public static Sprite Bar(string name, Color c) =>
        new Painter(64, 16).Rect(0f, 0f, 64f, 16f, c, 6f).Rect(2f, 2f, 60f, 5f, Color.White.WithAlpha(0.25f), 2.5f).ToSprite(name, new Vector4(8f, 8f, 8f, 8f));

    public static Sprite Grade(string name, int grade)
    {
        Color c = grade switch { 0 => Palette.Health, 1 => Palette.Gold, 2 => Palette.Orange, _ => Palette.Crimson };
        var p = new Painter(64, 64);
        p.Circle(32f, 32f, 28f, Palette.Ink).Circle(32f, 32f, 24f, c);
        p.Rect(20f, 28f, 24f, 12f, Palette.Ink, 3f);
        p.Rect(24f, 22f, 16f, 8f, Palette.Ink, 3f);
        return p.ToSprite(name);
    }

    // --- map placeholders (the map work paints the real ones) ---

    public static Sprite MapCard(string name, string title, int seed, int w, int h)
    {
        var r = new GameRandom(GameRandom.StableHash("mapcard:" + title) + (ulong)seed);
        var p = new Painter(w, h);
        p.RectGradient(0f, 0f, w, h, Palette.Sky, Palette.Mix(Palette.Sky, Palette.Bone, 0.7f));
        p.Circle(w * 0.8f, h * 0.25f, h * 0.12f, Palette.Hex("#FFF2C0"));
        for (int layer = 0; layer < 3; layer++)
        {
            Color c = layer == 0 ? Palette.Mix(Palette.Moss, Palette.Sky, 0.5f) : layer == 1 ? Palette.Moss : Palette.Leaf;
            var pts = new List<Vector2> { new(0f, h) };
            int steps = 8;
            for (int i = 0; i <= steps; i++) pts.Add(new Vector2(i * w / (float)steps, h * (0.45f + layer * 0.13f) + r.Range(-h * 0.08f, h * 0.08f)));
            pts.Add(new Vector2(w, h));
            p.Polygon(c, pts.ToArray());
        }
        for (int i = 0; i < 6; i++)
        {
            float x = r.Range(w * 0.1f, w * 0.9f), y = h * 0.78f + r.Range(0f, h * 0.1f), s = h * r.Range(0.06f, 0.1f);
            p.Rect(x - s * 0.5f, y - s, s, s, Palette.Bone);
            p.Polygon(Palette.Brick, new Vector2(x - s * 0.65f, y - s), new Vector2(x, y - s * 1.6f), new Vector2(x + s * 0.65f, y - s));
        }
        float cell = MathF.Max(2f, h / 40f);
        p.Rect(0f, h - cell * 11f, w, cell * 11f, new Color(0f, 0f, 0f, 0.45f));
        p.Text(title, cell * 3f, h - cell * 9f, cell, Color.White);
        return p.ToSprite(name);
    }

    /// <summary>A top-down stand-in: grass, a river, roads and a few town blocks.</summary>
    public static Texture2D Minimap(string name, int size = 256)
    {
        var r = new GameRandom(GameRandom.StableHash("minimap:" + name));
        var p = new Painter(size, size).Clear(Palette.Leaf);
        for (int i = 0; i < 14; i++) p.Circle(r.Range(0f, size), r.Range(0f, size), r.Range(10f, 30f), Palette.Moss);
        float rx = r.Range(size * 0.2f, size * 0.8f);
        p.Line(rx, 0f, rx + r.Range(-60f, 60f), size, 12f, Palette.Sky);
        p.Line(0f, size * 0.5f, size, size * 0.45f, 5f, Palette.Sand);
        p.Line(size * 0.3f, 0f, size * 0.35f, size, 5f, Palette.Sand);
        for (int i = 0; i < 10; i++) p.Rect(r.Range(20f, size - 40f), r.Range(20f, size - 40f), r.Range(8f, 18f), r.Range(8f, 18f), Palette.Bone, 2f);
        return p.ToTexture(name);
    }
}
