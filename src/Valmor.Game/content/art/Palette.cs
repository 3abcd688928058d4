/*
 * Holds named colours as static fields parsed from hex strings through Hex, together with two
 * helpers that derive further colours from them. Rarity maps a rarity name to a colour by exact,
 * case-sensitive match, and any other string gets the grey of its last arm. Shade and Mix return
 * new values, so the shared entries stay unchanged.
 */
using Valmor.Engine;

namespace Valmor.Content;

/// <summary>
/// The one palette every model, icon and effect is painted from: warm neutrals, a few saturated
/// accents, and dark "ink" for outlines and metal. Keeping to it is what makes the pieces belong together.
/// </summary>
public static class Palette
{
    /// <summary>
    /// These fields are parsed once, when the type is initialised, whereas Rarity parses its string
    /// again on each call.
    /// </summary>
    public static readonly Color Ink = Hex("#23262E");
    public static readonly Color Charcoal = Hex("#3B4148");
    public static readonly Color Gunmetal = Hex("#555E69");
    public static readonly Color Steel = Hex("#8A96A3");
    public static readonly Color Silver = Hex("#C9D1D9");
    public static readonly Color Bone = Hex("#F2EBDD");
    public static readonly Color Snow = Hex("#E8F1F7");
    public static readonly Color Sand = Hex("#E3C58F");
    public static readonly Color Khaki = Hex("#B8A16E");
    public static readonly Color Wood = Hex("#8C5A3C");
    public static readonly Color DarkWood = Hex("#5E3B28");
    public static readonly Color Clay = Hex("#C8743E");
    public static readonly Color Brick = Hex("#A8452F");
    public static readonly Color Leaf = Hex("#5E9C45");
    public static readonly Color Moss = Hex("#3E6B3A");
    public static readonly Color Olive = Hex("#6B7040");
    public static readonly Color Sky = Hex("#5DA9E9");
    public static readonly Color Navy = Hex("#2C3E66");
    public static readonly Color Teal = Hex("#2FB3A3");
    public static readonly Color Gold = Hex("#F2B53A");
    public static readonly Color Orange = Hex("#F08A2C");
    public static readonly Color Crimson = Hex("#C8323C");
    public static readonly Color Rose = Hex("#E86A8A");
    public static readonly Color Violet = Hex("#8E5BD0");
    public static readonly Color Ice = Hex("#9ED8F0");
    public static readonly Color Lime = Hex("#9BE15D");
    public static readonly Color Ruby = Hex("#E0245E");
    public static readonly Color Shield = Hex("#3FA9F5");
    public static readonly Color Health = Hex("#4CC96B");
    public static readonly Color Flame = Hex("#FFB43C");
    public static readonly Color Smoke = Hex("#6E6A66");

    /// <summary>Skin tones, light to dark.</summary>
    public static readonly Color[] SkinTones = { Hex("#F3D0B0"), Hex("#E3B08A"), Hex("#C68A62"), Hex("#8D5A3B"), Hex("#5E3A26") };

    /// <summary>Rarity colours for when the rarity data is not there.</summary>
    public static Color Rarity(string rarity) => rarity switch
    {
        "Uncommon" => Hex("#4CC96B"),
        "Rare" => Hex("#3F8CF5"),
        "Epic" => Hex("#AA54E2"),
        "Legendary" => Hex("#F2A33A"),
        _ => Hex("#9AA4AE"),
    };

    /// <summary>
    /// Text that does not parse gives Color.Gray instead of an exception, so a mistyped entry shows
    /// up as a grey part and does not stop the whole type from initialising.
    /// </summary>
    public static Color Hex(string html) => Color.TryParseHtml(html, out Color c) ? c : Color.Gray;

    /// <summary>
    /// Scales red, green and blue and keeps alpha: (0.8, 0.4, 0.2, 1) at 0.5 becomes (0.4, 0.2,
    /// 0.1, 1). An amount above 1 brightens, and nothing here clamps the result.
    /// </summary>
    public static Color Shade(Color c, float amount) => new(c.R * amount, c.G * amount, c.B * amount, c.A);

    /// <summary>
    /// A t of 0 gives a, 1 gives b, and 0.25 lies a quarter of the way from a to b.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
