/*
 * Draws small flat icons straight into a Painter the caller owns, so nothing is returned and no
 * state is kept between calls. Shapes are written as fractions of the icon's size measured from
 * its centre, with y growing downwards, so one set of numbers serves every size. Most polygons
 * turn those fractions into pixels through one shared helper, while rectangles, circles and lines
 * do the same sum inline. Within an icon the order of calls is the layering: base shapes come
 * first, then the details that must cover them. The coin and the gem are sized by a radius instead
 * of a side.
 */
using Valmor.Engine;

namespace Valmor.Content;

/// <summary>Flat pictograms drawn into a square (cx, cy the centre, s the side): each one a distinct shape.</summary>
public static class Symbols
{
    /// <summary>
    /// Scales a fraction by the side, then moves it to the centre: with cx = 64 and s = 100, x =
    /// 0.38 lands at 102, and -0.5 to 0.5 spans the whole square.
    /// </summary>
    private static Vector2 P(float cx, float cy, float s, float x, float y) => new(cx + x * s, cy + y * s);

    public static void Shield(Painter p, float cx, float cy, float s, Color c, Color? inner = null)
    {
        // The points run clockwise from the top middle. Keep them in outline order, because
        // swapping two makes the edges cross.
        Vector2[] pts = { P(cx, cy, s, 0f, -0.45f), P(cx, cy, s, 0.38f, -0.3f), P(cx, cy, s, 0.34f, 0.12f), P(cx, cy, s, 0f, 0.46f), P(cx, cy, s, -0.34f, 0.12f), P(cx, cy, s, -0.38f, -0.3f) };
        p.Polygon(c, pts);
        // With no inner colour the shield stays plain. Otherwise this covers only the right half,
        // from the centre line outwards, so it has to follow the full shape.
        if (inner is Color ic)
            p.Polygon(ic, P(cx, cy, s, 0f, -0.3f), P(cx, cy, s, 0.24f, -0.2f), P(cx, cy, s, 0.21f, 0.08f), P(cx, cy, s, 0f, 0.31f));
    }

    public static void Plus(Painter p, float cx, float cy, float s, Color c)
    {
        // Both bars are 0.8 by 0.26 of the side and centred, since 0.13 and 0.4 are half of those
        // sizes. Change a size and its half together or the plus drifts off centre.
        p.Rect(cx - s * 0.13f, cy - s * 0.4f, s * 0.26f, s * 0.8f, c, s * 0.05f);
        p.Rect(cx - s * 0.4f, cy - s * 0.13f, s * 0.8f, s * 0.26f, c, s * 0.05f);
    }

    /// <summary>
    /// A six-point zigzag whose lower half is nearly the upper half turned by 180 degrees. The two
    /// inner points, at x = -0.02 and 0.04, form the narrow waist.
    /// </summary>
    public static void Bolt(Painter p, float cx, float cy, float s, Color c) =>
        p.Polygon(c, P(cx, cy, s, 0.1f, -0.48f), P(cx, cy, s, -0.3f, 0.06f), P(cx, cy, s, -0.02f, 0.06f), P(cx, cy, s, -0.12f, 0.48f), P(cx, cy, s, 0.32f, -0.08f), P(cx, cy, s, 0.04f, -0.08f));

    public static void Flame(Painter p, float cx, float cy, float s, Color outer, Color inner)
    {
        // The dips at (0.18, -0.2) and (-0.12, -0.05) split the outline into separate tongues. The
        // inner flame is painted afterwards and ends at 0.4 against 0.42, which leaves a thin
        // outer rim at the foot.
        p.Polygon(outer, P(cx, cy, s, 0f, -0.48f), P(cx, cy, s, 0.18f, -0.2f), P(cx, cy, s, 0.3f, -0.3f), P(cx, cy, s, 0.36f, 0.1f), P(cx, cy, s, 0.22f, 0.42f),
            P(cx, cy, s, -0.22f, 0.42f), P(cx, cy, s, -0.36f, 0.12f), P(cx, cy, s, -0.24f, -0.16f), P(cx, cy, s, -0.12f, -0.05f));
        p.Polygon(inner, P(cx, cy, s, 0.02f, -0.12f), P(cx, cy, s, 0.18f, 0.18f), P(cx, cy, s, 0.12f, 0.4f), P(cx, cy, s, -0.12f, 0.4f), P(cx, cy, s, -0.18f, 0.2f));
    }

    public static void ArrowUp(Painter p, float cx, float cy, float s, Color c)
    {
        // Head and shaft are one outline ending at 0.2. The two bars below cover 0.27 to 0.34 and
        // 0.38 to 0.45, so gaps keep them apart from the shaft and from each other.
        p.Polygon(c, P(cx, cy, s, 0f, -0.46f), P(cx, cy, s, 0.36f, -0.06f), P(cx, cy, s, 0.14f, -0.06f), P(cx, cy, s, 0.14f, 0.2f), P(cx, cy, s, -0.14f, 0.2f), P(cx, cy, s, -0.14f, -0.06f), P(cx, cy, s, -0.36f, -0.06f));
        p.Rect(cx - s * 0.14f, cy + s * 0.27f, s * 0.28f, s * 0.07f, c);
        p.Rect(cx - s * 0.14f, cy + s * 0.38f, s * 0.28f, s * 0.07f, c);
    }

    public static void Chevrons(Painter p, float cx, float cy, float s, Color c)
    {
        for (int i = 0; i < 3; i++)
        {
            // i - 1 gives -1, 0 and 1, so the middle chevron sits on the centre and its neighbours
            // 0.26 of the side away.
            float x = cx + (i - 1) * s * 0.26f;
            // The last point, at +0.04, is the notch that turns an arrowhead into a chevron. It
            // lies 0.16 behind the tip at 0.2, the same thickness as the ends, which run from
            // -0.14 to 0.02.
            p.Polygon(c, new Vector2(x - s * 0.14f, cy - s * 0.32f), new Vector2(x + s * 0.02f, cy - s * 0.32f), new Vector2(x + s * 0.2f, cy),
                new Vector2(x + s * 0.02f, cy + s * 0.32f), new Vector2(x - s * 0.14f, cy + s * 0.32f), new Vector2(x + s * 0.04f, cy));
        }
    }

    public static void Skull(Painter p, float cx, float cy, float s, Color c, Color eyes)
    {
        p.Circle(cx, cy - s * 0.08f, s * 0.34f, c);
        // The jaw starts at 0.12, above the cranium's lowest point at 0.26, so the two fuse into
        // one silhouette.
        p.Rect(cx - s * 0.2f, cy + s * 0.12f, s * 0.4f, s * 0.24f, c, s * 0.06f);
        p.Circle(cx - s * 0.13f, cy - s * 0.05f, s * 0.09f, eyes);
        p.Circle(cx + s * 0.13f, cy - s * 0.05f, s * 0.09f, eyes);
        p.Polygon(eyes, P(cx, cy, s, 0f, 0.06f), P(cx, cy, s, 0.05f, 0.15f), P(cx, cy, s, -0.05f, 0.15f));
        // Three slits in the eye colour, centred at -0.1, 0 and 0.1, run down to the jaw's lower
        // edge at 0.36. They must come after the jaw or it would hide them.
        for (int i = -1; i <= 1; i++) p.Rect(cx + i * s * 0.1f - s * 0.02f, cy + s * 0.24f, s * 0.04f, s * 0.12f, eyes);
    }

    public static void Crosshair(Painter p, float cx, float cy, float s, Color c)
    {
        p.Ring(cx, cy, s * 0.3f, s * 0.07f, c);
        // Each arm runs from 0.22 to 0.48 of the side, so it crosses the ring at 0.3 and leaves a
        // clear space round the centre dot.
        p.Rect(cx - s * 0.035f, cy - s * 0.48f, s * 0.07f, s * 0.26f, c);
        p.Rect(cx - s * 0.035f, cy + s * 0.22f, s * 0.07f, s * 0.26f, c);
        p.Rect(cx - s * 0.48f, cy - s * 0.035f, s * 0.26f, s * 0.07f, c);
        p.Rect(cx + s * 0.22f, cy - s * 0.035f, s * 0.26f, s * 0.07f, c);
        p.Circle(cx, cy, s * 0.05f, c);
    }

    public static void Crown(Painter p, float cx, float cy, float s, Color c, Color gem)
    {
        p.Polygon(c, P(cx, cy, s, -0.4f, 0.25f), P(cx, cy, s, -0.44f, -0.25f), P(cx, cy, s, -0.2f, 0f), P(cx, cy, s, 0f, -0.35f), P(cx, cy, s, 0.2f, 0f),
            P(cx, cy, s, 0.44f, -0.25f), P(cx, cy, s, 0.4f, 0.25f));
        p.Rect(cx - s * 0.4f, cy + s * 0.28f, s * 0.8f, s * 0.1f, c, s * 0.03f);
        p.Circle(cx, cy + s * 0.1f, s * 0.07f, gem);
        // Puts a ball 0.02 above each peak: -0.37 over the middle one at -0.35, -0.27 over the
        // outer ones at -0.25. The exact test against 0f works because x comes unchanged from the
        // literals.
        foreach (float x in new[] { -0.44f, 0f, 0.44f }) p.Circle(cx + x * s, cy + (x == 0f ? -0.37f : -0.27f) * s, s * 0.05f, c);
    }

    public static void Person(Painter p, float cx, float cy, float s, Color c)
    {
        // The head ends at -0.08 and the shoulders begin at -0.04, and that gap is what separates
        // them in a single colour.
        p.Circle(cx, cy - s * 0.24f, s * 0.16f, c);
        p.Polygon(c, P(cx, cy, s, -0.3f, 0.45f), P(cx, cy, s, -0.26f, 0.08f), P(cx, cy, s, -0.1f, -0.04f), P(cx, cy, s, 0.1f, -0.04f), P(cx, cy, s, 0.26f, 0.08f), P(cx, cy, s, 0.3f, 0.45f));
    }

    /// <summary>
    /// Here r is a radius, so the face is 2r wide. The darker disc shifted down by 0.12r makes the
    /// edge and takes the drawing to 1.12r below the centre.
    /// </summary>
    public static void Coin(Painter p, float cx, float cy, float r)
    {
        p.Circle(cx, cy + r * 0.12f, r, Palette.Shade(Palette.Gold, 0.7f));
        p.Circle(cx, cy, r, Palette.Gold);
        p.Ring(cx, cy, r * 0.74f, r * 0.1f, Palette.Shade(Palette.Gold, 0.78f));
        p.Polygon(Palette.Hex("#FFE39A"), Painter.StarPoints(cx, cy, r * 0.5f, r * 0.22f, 5));
        p.Circle(cx - r * 0.45f, cy - r * 0.45f, r * 0.12f, new Color(1f, 1f, 1f, 0.7f));
    }

    public static void Gem(Painter p, float cx, float cy, float r)
    {
        // Does the same job as P but scales by the radius, and takes cx, cy and r from the
        // enclosing call.
        Vector2 T(float x, float y) => new(cx + x * r, cy + y * r);
        // Fills the whole outline first. The facets after it cover only parts, so the lower left
        // side keeps this ruby as its own facet.
        p.Polygon(Palette.Ruby, T(-0.9f, -0.25f), T(-0.5f, -0.75f), T(0.5f, -0.75f), T(0.9f, -0.25f), T(0f, 0.95f));
        p.Polygon(Palette.Hex("#FF7AA2"), T(-0.5f, -0.75f), T(0.5f, -0.75f), T(0.3f, -0.25f), T(-0.3f, -0.25f));
        p.Polygon(Palette.Hex("#B0103F"), T(0.3f, -0.25f), T(0.9f, -0.25f), T(0f, 0.95f));
        p.Polygon(Palette.Hex("#F04A7C"), T(-0.3f, -0.25f), T(0.3f, -0.25f), T(0f, 0.95f));
        p.Polygon(new Color(1f, 1f, 1f, 0.6f), T(-0.42f, -0.62f), T(-0.2f, -0.62f), T(-0.36f, -0.3f));
    }

    public static void Crate(Painter p, float cx, float cy, float s, Color body, Color band)
    {
        p.Rect(cx - s * 0.36f, cy - s * 0.1f, s * 0.72f, s * 0.5f, body, s * 0.04f);
        p.Rect(cx - s * 0.36f, cy + s * 0.1f, s * 0.72f, s * 0.08f, band);
        p.Rect(cx - s * 0.05f, cy - s * 0.1f, s * 0.1f, s * 0.5f, band);
    }

    public static void Parachute(Painter p, float cx, float cy, float s, Color canopy, Color stripe)
    {
        // Angles count from straight up, so -90 to 90 is the upper half. The stripe repeats the
        // same arc between -20 and 20 and must come second to show.
        p.Arc(cx, cy - s * 0.1f, s * 0.3f, s * 0.22f, -90f, 90f, canopy);
        p.Arc(cx, cy - s * 0.1f, s * 0.3f, s * 0.22f, -20f, 20f, stripe);
        foreach (float x in new[] { -0.4f, 0f, 0.4f }) p.Line(cx + x * s, cy - s * 0.12f, cx, cy + s * 0.2f, s * 0.025f, Palette.Ink);
    }

    public static void Drone(Painter p, float cx, float cy, float s, Color c)
    {
        p.Rect(cx - s * 0.16f, cy - s * 0.08f, s * 0.32f, s * 0.18f, c, s * 0.06f);
        p.Line(cx - s * 0.36f, cy - s * 0.2f, cx + s * 0.36f, cy - s * 0.2f, s * 0.06f, c);
        foreach (int side in new[] { -1, 1 })
        {
            p.Line(cx + side * s * 0.12f, cy, cx + side * s * 0.32f, cy - s * 0.2f, s * 0.06f, c);
            // Rect takes a left edge, so half the width is subtracted after mirroring: the rotors
            // span 0.16 to 0.48 on the right and -0.48 to -0.16 on the left.
            p.Rect(cx + side * s * 0.32f - s * 0.16f, cy - s * 0.28f, s * 0.32f, s * 0.05f, c, s * 0.02f);
        }
        p.Line(cx, cy + s * 0.1f, cx, cy + s * 0.3f, s * 0.07f, c);
        p.Circle(cx, cy + s * 0.34f, s * 0.06f, c);
    }

    public static void Turret(Painter p, float cx, float cy, float s, Color c)
    {
        p.Rect(cx - s * 0.22f, cy - s * 0.2f, s * 0.36f, s * 0.22f, c, s * 0.04f);
        p.Rect(cx + s * 0.1f, cy - s * 0.16f, s * 0.36f, s * 0.06f, c);
        p.Rect(cx + s * 0.1f, cy - s * 0.06f, s * 0.36f, s * 0.06f, c);
        // The post and the three legs hang from x = -0.04, the middle of a body that runs from
        // -0.22 to 0.14, not from the icon's centre.
        p.Line(cx - s * 0.04f, cy + s * 0.02f, cx - s * 0.04f, cy + s * 0.16f, s * 0.08f, c);
        p.Line(cx - s * 0.04f, cy + s * 0.14f, cx - s * 0.3f, cy + s * 0.44f, s * 0.06f, c);
        p.Line(cx - s * 0.04f, cy + s * 0.14f, cx + s * 0.22f, cy + s * 0.44f, s * 0.06f, c);
        p.Line(cx - s * 0.04f, cy + s * 0.14f, cx - s * 0.04f, cy + s * 0.44f, s * 0.06f, c);
    }

    public static void Quake(Painter p, float cx, float cy, float s, Color c)
    {
        p.Arc(cx, cy + s * 0.25f, s * 0.22f, s * 0.06f, -80f, 80f, c);
        p.Arc(cx, cy + s * 0.25f, s * 0.38f, s * 0.06f, -75f, 75f, c);
        p.Polygon(c, P(cx, cy, s, -0.08f, -0.46f), P(cx, cy, s, 0.12f, -0.46f), P(cx, cy, s, 0.04f, -0.18f), P(cx, cy, s, 0.14f, -0.18f), P(cx, cy, s, -0.06f, 0.2f),
            P(cx, cy, s, -0.02f, -0.08f), P(cx, cy, s, -0.12f, -0.08f));
    }

    public static void Wall(Painter p, float cx, float cy, float s, Color c)
    {
        float bw = s * 0.26f, bh = s * 0.16f, gap = s * 0.04f;
        for (int row = 0; row < 4; row++)
        {
            float y = cy - s * 0.4f + row * (bh + gap);
            float offset = row % 2 == 0 ? 0f : bw * 0.5f;
            // Column -1 matters only in the shifted odd rows, where it supplies the cut brick at
            // the left edge. In even rows it lies wholly outside, its clipped width is negative
            // and it is skipped.
            for (int col = -1; col < 3; col++)
            {
                float x = cx - s * 0.42f + col * (bw + gap) + offset;
                float x0 = MathF.Max(x, cx - s * 0.42f), x1 = MathF.Min(x + bw, cx + s * 0.42f);
                // The limit is in pixels and does not scale. The left brick of an odd row is 0.09
                // of the side wide, so it is 9 pixels at s = 100, but 1.8 at s = 20 and left out.
                if (x1 - x0 > 2f) p.Rect(x0, y, x1 - x0, bh, c, s * 0.02f);
            }
        }
    }

    public static void Dome(Painter p, float cx, float cy, float s, Color c)
    {
        p.Arc(cx, cy + s * 0.2f, s * 0.36f, s * 0.08f, -90f, 90f, c);
        p.Arc(cx, cy + s * 0.2f, s * 0.22f, s * 0.05f, -90f, 90f, c.WithAlpha(0.7f));
        p.Rect(cx - s * 0.46f, cy + s * 0.2f, s * 0.92f, s * 0.08f, c, s * 0.03f);
        // At 0.3 scale the figure's feet reach 0.12 + 0.45 * 0.3 = 0.255, inside the base bar at
        // 0.2 to 0.28, so it stands on the bar without a gap.
        Person(p, cx, cy + s * 0.12f, s * 0.3f, c);
    }

    public static void Fist(Painter p, float cx, float cy, float s, Color c, Color accent)
    {
        p.Rect(cx - s * 0.24f, cy - s * 0.12f, s * 0.48f, s * 0.36f, c, s * 0.08f);
        // Fingers 0.11 wide at steps of 0.12 leave hairline gaps, and their lower ends overlap the
        // palm by 0.04 so that they join it.
        for (int i = 0; i < 4; i++) p.Rect(cx - s * 0.24f + i * s * 0.12f, cy - s * 0.26f, s * 0.11f, s * 0.18f, c, s * 0.05f);
        p.Rect(cx - s * 0.3f, cy - s * 0.04f, s * 0.14f, s * 0.2f, c, s * 0.05f);
        p.Rect(cx - s * 0.16f, cy + s * 0.26f, s * 0.32f, s * 0.18f, accent, s * 0.03f);
    }

    public static void Boot(Painter p, float cx, float cy, float s, Color c)
    {
        p.Polygon(c, P(cx, cy, s, -0.18f, -0.4f), P(cx, cy, s, 0.08f, -0.4f), P(cx, cy, s, 0.08f, 0.08f), P(cx, cy, s, 0.38f, 0.2f), P(cx, cy, s, 0.4f, 0.38f), P(cx, cy, s, -0.2f, 0.38f));
        // The streaks share a left edge and shrink from 0.22 to 0.18 to 0.14, all ending short of
        // the boot's back at -0.18.
        for (int i = 0; i < 3; i++) p.Rect(cx - s * 0.48f, cy - s * 0.3f + i * s * 0.14f, s * 0.22f - i * s * 0.04f, s * 0.06f, c, s * 0.03f);
    }

    public static void Swords(Painter p, float cx, float cy, float s, Color a, Color b)
    {
        p.Line(cx - s * 0.34f, cy - s * 0.34f, cx + s * 0.3f, cy + s * 0.3f, s * 0.09f, a);
        p.Line(cx + s * 0.34f, cy - s * 0.34f, cx - s * 0.3f, cy + s * 0.3f, s * 0.09f, b);
        // Each guard runs at right angles to its blade and crosses it at 0.21, near the lower end,
        // which makes that end the handle.
        p.Line(cx + s * 0.12f, cy + s * 0.3f, cx + s * 0.3f, cy + s * 0.12f, s * 0.08f, Palette.Ink);
        p.Line(cx - s * 0.12f, cy + s * 0.3f, cx - s * 0.3f, cy + s * 0.12f, s * 0.08f, Palette.Ink);
    }

    public static void Star(Painter p, float cx, float cy, float s, Color c) => p.Polygon(c, Painter.StarPoints(cx, cy, s * 0.48f, s * 0.2f, 5));

    public static void Knife(Painter p, float cx, float cy, float s, Color c, float turnDeg)
    {
        float a = turnDeg * Mathf.Deg2Rad;
        // Rotates before scaling, which P cannot do. As y points down, a positive turn is
        // clockwise: at 90 degrees the tip (-0.05, -0.46) moves to (0.46, -0.05) and points right.
        Vector2 R(float x, float y) => new(cx + (x * MathF.Cos(a) - y * MathF.Sin(a)) * s, cy + (x * MathF.Sin(a) + y * MathF.Cos(a)) * s);
        p.Polygon(c, R(-0.05f, -0.46f), R(0.06f, -0.3f), R(0.06f, 0.1f), R(-0.06f, 0.1f));
        p.Polygon(Palette.Ink, R(-0.14f, 0.1f), R(0.14f, 0.1f), R(0.14f, 0.15f), R(-0.14f, 0.15f));
        p.Polygon(Palette.Ink, R(-0.05f, 0.15f), R(0.05f, 0.15f), R(0.05f, 0.44f), R(-0.05f, 0.44f));
    }
}
