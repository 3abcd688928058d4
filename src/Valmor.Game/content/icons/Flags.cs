/*
 * Draws a small flag picture for a two-letter country code and hands it back as a sprite. Build
 * makes a fresh Painter, lets a switch on the code lay down the design, then adds a thin dark rim
 * and converts the result. Stripes go through Bands and offset crosses through NordicCross; other
 * designs call the painter directly. Shapes are painted in call order, so later ones cover earlier
 * ones.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>Country flags for the bots' name tags, as simple geometric designs: bands, crosses, discs and stars.</summary>
public static class Flags
{
    /// <summary>
    /// The designs in Build and NordicCross use literal coordinates for this 96 by 64 canvas, such
    /// as the centre at (48, 32), so a new size means reworking them; Bands alone scales with the
    /// constants.
    /// </summary>
    public const int Width = 96, Height = 64;

    private static Color H(string s) => Palette.Hex(s);

    /// <summary>The flags by two-letter code, in the order the flag list shows them.</summary>
    public static readonly IReadOnlyList<string> Codes = new[]
    {
        "AR", "AT", "BE", "BR", "CA", "CH", "CN", "DE", "DK", "ES", "FI", "FR",
        "GB", "IE", "IN", "IT", "JP", "KR", "MX", "NL", "NO", "PL", "RU", "SE", "TR", "UA", "US",
    };

    /// <summary>
    /// A code with no case of its own gets the US design, yet the sprite is still named after the
    /// code passed in. A new entry in Codes therefore needs a case here as well.
    /// </summary>
    public static Sprite Build(string code)
    {
        var p = new Painter(Width, Height);
        switch (code)
        {
            case "AR": Bands(p, false, H("#74ACDF"), Color.White, H("#74ACDF")); p.Circle(48f, 32f, 7f, H("#F6B40E")); break;
            case "AT": Bands(p, false, H("#ED2939"), Color.White, H("#ED2939")); break;
            case "BE": Bands(p, true, Palette.Ink, H("#FAE042"), H("#ED2939")); break;
            case "BR":
                p.Clear(H("#009C3B"));
                p.Polygon(H("#FFDF00"), new Vector2(48f, 6f), new Vector2(90f, 32f), new Vector2(48f, 58f), new Vector2(6f, 32f));
                p.Circle(48f, 32f, 14f, H("#002776"));
                break;
            case "CA":
                Bands(p, true, H("#D52B1E"), Color.White, H("#D52B1E"));
                p.Polygon(H("#D52B1E"), Painter.StarPoints(48f, 32f, 15f, 7f, 7));
                break;
            case "CH": p.Clear(H("#D52B1E")); p.Rect(43f, 16f, 10f, 32f, Color.White); p.Rect(32f, 27f, 32f, 10f, Color.White); break;
            case "CN":
                p.Clear(H("#DE2910"));
                p.Polygon(H("#FFDE00"), Painter.StarPoints(20f, 20f, 10f, 4f, 5));
                foreach (var (x, y) in new[] { (36f, 8f), (42f, 16f), (42f, 26f), (36f, 33f) }) p.Polygon(H("#FFDE00"), Painter.StarPoints(x, y, 3.5f, 1.4f, 5));
                break;
            case "DE": Bands(p, false, Palette.Ink, H("#DD0000"), H("#FFCE00")); break;
            case "DK": NordicCross(p, H("#C8102E"), Color.White, null); break;
            // The yellow is passed twice, so four bands of 16 px give a middle stripe of 32 px,
            // half the height.
            case "ES": Bands(p, false, H("#AA151B"), H("#F1BF00"), H("#F1BF00"), H("#AA151B")); break;
            case "FI": NordicCross(p, Color.White, H("#003580"), null); break;
            case "FR": Bands(p, true, H("#0055A4"), Color.White, H("#EF4135")); break;
            case "GB":
                p.Clear(H("#012169"));
                // Order matters: white diagonals, red diagonals inside them, then the white
                // upright cross over both and its red core. The 12 px red core on 20 px of white
                // leaves a 4 px border on each side.
                p.Line(0f, 0f, 96f, 64f, 12f, Color.White).Line(96f, 0f, 0f, 64f, 12f, Color.White);
                p.Line(0f, 0f, 96f, 64f, 5f, H("#C8102E")).Line(96f, 0f, 0f, 64f, 5f, H("#C8102E"));
                p.Rect(38f, 0f, 20f, 64f, Color.White).Rect(0f, 22f, 96f, 20f, Color.White);
                p.Rect(42f, 0f, 12f, 64f, H("#C8102E")).Rect(0f, 26f, 96f, 12f, H("#C8102E"));
                break;
            case "IE": Bands(p, true, H("#169B62"), Color.White, H("#FF883E")); break;
            case "IN": Bands(p, false, H("#FF9933"), Color.White, H("#138808")); p.Ring(48f, 32f, 7f, 2f, H("#000080")); p.Circle(48f, 32f, 2f, H("#000080")); break;
            case "IT": Bands(p, true, H("#009246"), Color.White, H("#CE2B37")); break;
            case "JP": p.Clear(Color.White); p.Circle(48f, 32f, 17f, H("#BC002D")); break;
            case "KR":
                p.Clear(Color.White);
                // Radius 8 with thickness 16 reaches from 0 to 16 px, so each arc is a solid half
                // disc: -90 to 90 is the upper half, 90 to 270 the lower.
                p.Arc(48f, 32f, 8f, 16f, -90f, 90f, H("#CD2E3A"));
                p.Arc(48f, 32f, 8f, 16f, 90f, 270f, H("#0047A0"));
                foreach (var (x, y) in new[] { (18f, 12f), (78f, 12f), (18f, 52f), (78f, 52f) }) p.Rect(x - 7f, y - 5f, 14f, 10f, Palette.Ink, 1f);
                break;
            case "MX": Bands(p, true, H("#006847"), Color.White, H("#CE1126")); p.Circle(48f, 32f, 7f, H("#8C6A3F")); break;
            case "NL": Bands(p, false, H("#AE1C28"), Color.White, H("#21468B")); break;
            case "NO": NordicCross(p, H("#BA0C2F"), Color.White, H("#00205B")); break;
            case "PL": Bands(p, false, Color.White, H("#DC143C")); break;
            case "RU": Bands(p, false, Color.White, H("#0039A6"), H("#D52B1E")); break;
            case "SE": NordicCross(p, H("#006AA7"), H("#FECC00"), null); break;
            case "TR":
                p.Clear(H("#E30A17"));
                p.Circle(38f, 32f, 15f, Color.White);
                // A disc in the field colour, shifted 4 px right, bites the white one into a
                // crescent 7 px thick at the left and open at the right.
                p.Circle(42f, 32f, 12f, H("#E30A17"));
                // Points sit 72 degrees apart, so a turn of -18 puts one at 270, facing left
                // towards the crescent.
                p.Polygon(Color.White, Painter.StarPoints(60f, 32f, 7f, 3f, 5, -18f));
                break;
            case "UA": Bands(p, false, H("#0057B7"), H("#FFD700")); break;
            default: // US
                for (int i = 0; i < 13; i++) p.Rect(0f, i * 64f / 13f, 96f, 64f / 13f, i % 2 == 0 ? H("#B22234") : Color.White);
                // Seven stripes end at about 34.5 px, so a height of 35 covers them.
                p.Rect(0f, 0f, 40f, 35f, H("#3C3B6E"));
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 5; x++) p.Polygon(Color.White, Painter.StarPoints(5f + x * 7.5f, 5f + y * 8.3f, 2.6f, 1.1f, 5));
                break;
        }
        p.RectOutline(0f, 0f, Width, Height, 2f, new Color(0f, 0f, 0f, 0.35f));
        return p.ToSprite("Flag_" + code);
    }

    private static void Bands(Painter p, bool vertical, params Color[] colors)
    {
        int n = colors.Length;
        for (int i = 0; i < n; i++)
        {
            // Dividing by a float keeps fractional bands, such as 64 / 3 = 21.33 px. The extra
            // half pixel runs under the next band: without it two soft edges meet in pixel row 21
            // at only about 0.78 opacity, with it about 0.94.
            if (vertical) p.Rect(i * Width / (float)n, 0f, Width / (float)n + 0.5f, Height, colors[i]);
            else p.Rect(0f, i * Height / (float)n, Width, Height / (float)n + 0.5f, colors[i]);
        }
    }

    private static void NordicCross(Painter p, Color field, Color cross, Color? inner)
    {
        p.Clear(field);
        // The upright bar is centred at x = 34, left of the middle at 48. The inner cross, when
        // given, is 8 px wide and leaves 4 px of the outer colour on each side.
        p.Rect(26f, 0f, 16f, 64f, cross).Rect(0f, 24f, 96f, 16f, cross);
        if (inner is Color c) p.Rect(30f, 0f, 8f, 64f, c).Rect(0f, 28f, 96f, 8f, c);
    }
}
