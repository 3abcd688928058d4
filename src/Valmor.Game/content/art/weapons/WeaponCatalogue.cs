using Valmor.Engine;

namespace Valmor.Content;

/// <summary>The five kinds of weapon, by the codes of the weapon-type data ("ME", "HG", "AR", "SG", "SR").</summary>
public enum WeaponKind { Melee, Handgun, AssaultRifle, Shotgun, SniperRifle }

public enum PaintDetail { None, Camo, Trim, Glow, Frost, Stripes }

/// <summary>A weapon skin's colours: body, dark parts (grips, stocks), metal, an accent, and a detail pattern.</summary>
public sealed record WeaponPaint(string Name, Color Body, Color Dark, Color Metal, Color Accent, PaintDetail Detail);

/// <summary>One weapon of the catalogue by its art code ("VX4"): its kind and the skins it comes in.</summary>
public sealed record WeaponArt(string Code, WeaponKind Kind, int Variant, string[] Skins);

/// <summary>The weapons and weapon skins the catalogue names, and the paints of the skins.</summary>
public static class WeaponCatalogue
{
    public static readonly WeaponPaint Standard = new("Standard", Palette.Gunmetal, Palette.Charcoal, Palette.Steel, Palette.Wood, PaintDetail.None);

    public static readonly IReadOnlyList<WeaponPaint> Paints = new WeaponPaint[]
    {
        new("Desert", Palette.Sand, Palette.Khaki, Palette.Shade(Palette.Steel, 0.8f), Palette.Clay, PaintDetail.Camo),
        new("Midnight", Palette.Navy, Palette.Ink, Palette.Charcoal, Palette.Violet, PaintDetail.Glow),
        new("Arctic", Palette.Snow, Palette.Silver, Palette.Steel, Palette.Ice, PaintDetail.Frost),
        new("Gilded", Palette.Gold, Palette.Ink, Palette.Hex("#FFD977"), Palette.Ink, PaintDetail.Trim),
        new("Crimson", Palette.Crimson, Palette.Ink, Palette.Charcoal, Palette.Bone, PaintDetail.Stripes),
        new("Jungle", Palette.Moss, Palette.Olive, Palette.Charcoal, Palette.Leaf, PaintDetail.Camo),
    };

    public static readonly IReadOnlyList<WeaponArt> Weapons = new WeaponArt[]
    {
        new("Knife", WeaponKind.Melee, 0, new[] { "Desert", "Midnight" }),
        new("Axe", WeaponKind.Melee, 1, new[] { "Arctic", "Gilded" }),
        new("P9", WeaponKind.Handgun, 0, new[] { "Crimson", "Jungle" }),
        new("VX4", WeaponKind.AssaultRifle, 0, new[] { "Desert", "Midnight" }),
        new("Ranger45", WeaponKind.Handgun, 1, new[] { "Arctic", "Gilded" }),
        new("Hailstorm", WeaponKind.AssaultRifle, 1, new[] { "Crimson", "Jungle" }),
        new("Breacher", WeaponKind.Shotgun, 0, new[] { "Desert", "Midnight" }),
        new("Thunder", WeaponKind.Shotgun, 1, new[] { "Arctic", "Gilded" }),
        new("Longshot", WeaponKind.SniperRifle, 0, new[] { "Crimson", "Jungle" }),
        new("Sentinel", WeaponKind.Handgun, 2, new[] { "Desert", "Midnight" }),
        new("Kestrel", WeaponKind.SniperRifle, 1, new[] { "Arctic", "Gilded" }),
        new("Tempest", WeaponKind.AssaultRifle, 2, new[] { "Crimson", "Jungle" }),
    };

    public static WeaponArt? Find(string code)
    {
        foreach (WeaponArt w in Weapons)
            if (w.Code == code) return w;
        return null;
    }

    public static WeaponPaint Paint(string? skin)
    {
        if (string.IsNullOrEmpty(skin)) return Standard;
        foreach (WeaponPaint p in Paints)
            if (p.Name == skin) return p;
        return Standard;
    }

    /// <summary>The code of a weapon-type config ("AR") as a kind.</summary>
    public static WeaponKind KindOf(string typeCode) => typeCode switch
    {
        "ME" => WeaponKind.Melee,
        "HG" => WeaponKind.Handgun,
        "SG" => WeaponKind.Shotgun,
        "SR" => WeaponKind.SniperRifle,
        _ => WeaponKind.AssaultRifle,
    };

    public static string TypeCode(WeaponKind kind) => kind switch
    {
        WeaponKind.Melee => "ME",
        WeaponKind.Handgun => "HG",
        WeaponKind.Shotgun => "SG",
        WeaponKind.SniperRifle => "SR",
        _ => "AR",
    };
}
