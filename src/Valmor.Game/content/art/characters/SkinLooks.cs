/*
 * Holds the fixed tables of looks for skins and mobs, and turns a name into a look. Find searches
 * the two tables and gives null for a name in neither; Improvise builds a look from the name
 * alone, without reading the tables, so a caller can use it when Find has no answer. The tables
 * are built once per process, and their entries omit what the SkinLook defaults already supply.
 * Names are the lookup keys, so a renamed entry is no longer found under its old name.
 */
using Valmor.Engine;

namespace Valmor.Content;

/// <summary>
/// The wardrobe: one look per skin of the catalogue (the "Skin_" name without its prefix), and the
/// looks of the mobs. Each look has a silhouette of its own (hat, hood, pack, build), not only colours.
/// </summary>
public static class SkinLooks
{
    /// <summary>
    /// Entries index Palette.SkinTones from 0 to 4, so that array needs at least five tones: a
    /// shorter one would make the static initialisation throw and leave the class unusable.
    /// </summary>
    public static readonly IReadOnlyList<SkinLook> Skins = new SkinLook[]
    {
        new()
        {
            // Hair, mask and shoes are not set here, so the defaults apply: short dark-wood hair,
            // no mask, dark-wood shoes, and a Regular build 1.8 high.
            Name = "Ranger", Top = Palette.Leaf, Bottom = Palette.Khaki, Accent = Palette.Gold, Skin = Palette.SkinTones[1],
            Headgear = Headgear.Cap, HeadgearColor = Palette.Olive, Backpack = Backpack.Small, BackpackColor = Palette.Wood,
        },
        new()
        {
            Name = "Scout", Female = true, Build = BodyBuild.Slim, Top = Palette.Sky, Bottom = Palette.Sand, Accent = Palette.Bone,
            Skin = Palette.SkinTones[0], Hair = Palette.Clay, HairStyle = HairStyle.Ponytail, Headgear = Headgear.Headband,
            HeadgearColor = Palette.Orange, Mask = Mask.Goggles, MaskColor = Palette.Teal, Shoes = Palette.Bone,
        },
        new()
        {
            Name = "Bulwark", Build = BodyBuild.Heavy, Top = Palette.Steel, Bottom = Palette.Charcoal, Accent = Palette.Orange,
            Skin = Palette.SkinTones[3], Headgear = Headgear.Helmet, HeadgearColor = Palette.Gunmetal, Backpack = Backpack.Large,
            BackpackColor = Palette.Olive, ShoulderPads = true, Shoes = Palette.Ink,
        },
        new()
        {
            Name = "Frost", Female = true, Top = Palette.Snow, Bottom = Palette.Navy, Accent = Palette.Ice, Skin = Palette.SkinTones[0],
            Hair = Palette.Silver, HairStyle = HairStyle.Long, Headgear = Headgear.Beanie, HeadgearColor = Palette.Ice,
            Mask = Mask.Scarf, MaskColor = Palette.Shield, Gloves = Palette.Ice, Shoes = Palette.Snow,
        },
        new()
        {
            Name = "Nomad", Top = Palette.Sand, Bottom = Palette.Clay, Accent = Palette.Brick, Skin = Palette.SkinTones[2],
            Headgear = Headgear.Turban, HeadgearColor = Palette.Bone, Mask = Mask.Scarf, MaskColor = Palette.Khaki,
            Backpack = Backpack.Large, BackpackColor = Palette.DarkWood, Shoes = Palette.Wood,
        },
        new()
        {
            Name = "Viper", Female = true, Build = BodyBuild.Slim, Top = Palette.Lime, Bottom = Palette.Ink, Accent = Palette.Moss,
            Skin = Palette.SkinTones[2], Hair = Palette.Ink, HairStyle = HairStyle.Bun, Headgear = Headgear.Hood, HeadgearColor = Palette.Moss,
            Mask = Mask.Bandana, MaskColor = Palette.Ink, Gloves = Palette.Ink, Shoes = Palette.Ink,
        },
        new()
        {
            Name = "Outlaw", Top = Palette.Wood, Bottom = Palette.Navy, Accent = Palette.Gold, Skin = Palette.SkinTones[1],
            Hair = Palette.Ink, Headgear = Headgear.CowboyHat, HeadgearColor = Palette.DarkWood, Mask = Mask.Bandana,
            MaskColor = Palette.Crimson, Backpack = Backpack.Cape, BackpackColor = Palette.DarkWood, Shoes = Palette.DarkWood,
        },
        new()
        {
            Name = "Phantom", Female = true, Top = Palette.Violet, Bottom = Palette.Charcoal, Accent = Palette.Rose, Skin = Palette.SkinTones[0],
            HairStyle = HairStyle.None, Headgear = Headgear.Hood, HeadgearColor = Palette.Charcoal, Mask = Mask.FullMask,
            MaskColor = Palette.Ink, GlowingEyes = true, Eyes = Palette.Rose, Gloves = Palette.Ink, Shoes = Palette.Ink,
        },
        new()
        {
            Name = "Blaze", Female = true, Top = Palette.Orange, Bottom = Palette.Crimson, Accent = Palette.Gold, Skin = Palette.SkinTones[1],
            Hair = Palette.Crimson, HairStyle = HairStyle.Spiky, Backpack = Backpack.Jetpack, BackpackColor = Palette.Gunmetal,
            Gloves = Palette.Ink, Shoes = Palette.Ink,
        },
        new()
        {
            Name = "Titan", Build = BodyBuild.Heavy, Top = Palette.Navy, Bottom = Palette.Navy, Accent = Palette.Gold, Skin = Palette.SkinTones[4],
            Headgear = Headgear.CrestHelmet, HeadgearColor = Palette.Gold, ShoulderPads = true, Mask = Mask.Visor, MaskColor = Palette.Ice,
            Gloves = Palette.Gold, Shoes = Palette.Gold,
        },
        new()
        {
            Name = "Warden", Top = Palette.Crimson, Bottom = Palette.Charcoal, Accent = Palette.Silver, Skin = Palette.SkinTones[2],
            Headgear = Headgear.Helmet, HeadgearColor = Palette.Silver, Mask = Mask.Visor, MaskColor = Palette.Ink, ShoulderPads = true,
            Backpack = Backpack.Cape, BackpackColor = Palette.Crimson, Gloves = Palette.Silver, Shoes = Palette.Ink,
        },
        new()
        {
            Name = "Eclipse", Female = true, Top = Palette.Ink, Bottom = Palette.Ink, Accent = Palette.Gold, Skin = Palette.SkinTones[3],
            Hair = Palette.Bone, HairStyle = HairStyle.Long, Headgear = Headgear.Crown, HeadgearColor = Palette.Gold, Mask = Mask.Visor,
            MaskColor = Palette.Gold, Backpack = Backpack.Cape, BackpackColor = Palette.Violet, Gloves = Palette.Gold, Shoes = Palette.Gold,
        },
    };

    /// <summary>The mobs: greenish skin, torn clothes, glowing eyes, and bodies that stand differently.</summary>
    public static readonly IReadOnlyList<SkinLook> Mobs = new SkinLook[]
    {
        new()
        {
            // Gloves and shoes repeat the skin's hex value, so hands and feet read as bare; change
            // the three together. The belt is on by default and has to be switched off, and a
            // Hunched build keeps the ordinary 1.8 of Height, since only Brute and Heavy have
            // heights of their own.
            Name = "Zombie", Build = BodyBuild.Hunched, Skin = Palette.Hex("#8FB07A"), Top = Palette.Hex("#6E6A5A"), Bottom = Palette.Hex("#4A4F5C"),
            Accent = Palette.Brick, HairStyle = HairStyle.None, GlowingEyes = true, Eyes = Palette.Crimson, Belt = false,
            Gloves = Palette.Hex("#8FB07A"), Shoes = Palette.Hex("#8FB07A"),
        },
        new()
        {
            Name = "Brute", Build = BodyBuild.Brute, Skin = Palette.Hex("#8A7AA8"), Top = Palette.Hex("#5B4A3A"), Bottom = Palette.Hex("#3E3A44"),
            Accent = Palette.Bone, HairStyle = HairStyle.None, Headgear = Headgear.Horns, HeadgearColor = Palette.Bone, GlowingEyes = true,
            Eyes = Palette.Gold, Gloves = Palette.Hex("#8A7AA8"), Shoes = Palette.Hex("#8A7AA8"), ShoulderPads = true,
        },
    };

    /// <summary>
    /// Compares names exactly, case included, and stops at the first match. Skins are searched
    /// before mobs, so a mob sharing a skin's name would not be returned. The catalogue's prefix is
    /// not stripped here: "Skin_Ranger" gives null, "Ranger" gives the first entry.
    /// </summary>
    public static SkinLook? Find(string name)
    {
        foreach (SkinLook l in Skins)
            if (l.Name == name) return l;
        foreach (SkinLook l in Mobs)
            if (l.Name == name) return l;
        return null;
    }

    /// <summary>A look for a skin the wardrobe does not know: colours drawn from its name, so it is stable.</summary>
    public static SkinLook Improvise(string name)
    {
        // The seed comes only from the name, through a stable hash, because string.GetHashCode
        // differs between runs in .NET; the same name therefore gives the same draws each time.
        var r = new GameRandom(GameRandom.StableHash("skin:" + name));
        // Both the order and the length of this array feed the draw: adding or moving a colour
        // changes the look of names already in use.
        Color[] tops = { Palette.Leaf, Palette.Sky, Palette.Clay, Palette.Violet, Palette.Teal, Palette.Crimson, Palette.Gold };
        // Initialisers run in the order written, so the generator is drawn for Female, Top,
        // Bottom, Skin and then Headgear. Swapping two of these lines, or adding a draw before the
        // last, shifts the later values and gives known names another look. Build, accent, hair
        // and the remaining pieces keep their defaults, and each call makes a new record rather
        // than a cached one.
        return new SkinLook
        {
            Name = name,
            Female = r.Chance(0.5f),
            Top = tops[r.Range(0, tops.Length)],
            Bottom = r.Chance(0.5f) ? Palette.Charcoal : Palette.Khaki,
            Skin = Palette.SkinTones[r.Range(0, Palette.SkinTones.Length)],
            Headgear = r.Chance(0.5f) ? Headgear.Cap : Headgear.None,
        };
    }
}
