/*
 * Describes a figure's dress as a record set once at creation: enums pick the build and the
 * optional pieces, and colours go with the parts. Only the name must be given; the rest falls back
 * to the initialisers here, so an entry lists just what differs. Standing height follows from the
 * build first and only then from Female, so a female Heavy is 1.86 and a female Hunched 1.74.
 */
using Valmor.Engine;

namespace Valmor.Content;

public enum BodyBuild { Slim, Regular, Heavy, Hunched, Brute }
public enum HairStyle { None, Short, Ponytail, Bun, Spiky, Long }
/// <summary>
/// None comes first, so it is the zero value a look gets when it sets no headgear; Mask and
/// Backpack rely on the same order.
/// </summary>
public enum Headgear { None, Cap, Helmet, Hood, Beanie, CowboyHat, Headband, Turban, Crown, CrestHelmet, Horns }
public enum Mask { None, Bandana, Visor, Goggles, FullMask, Scarf }
public enum Backpack { None, Small, Large, Jetpack, Cape }

/// <summary>How one figure is dressed: build, colours and the pieces that make its silhouette.</summary>
public sealed record SkinLook
{
    public required string Name { get; init; }
    public bool Female { get; init; }
    public BodyBuild Build { get; init; } = BodyBuild.Regular;
    public Color Skin { get; init; } = Palette.SkinTones[1];
    public Color Top { get; init; } = Palette.Leaf;
    public Color Bottom { get; init; } = Palette.Khaki;
    public Color Accent { get; init; } = Palette.Gold;
    public Color Shoes { get; init; } = Palette.DarkWood;
    public Color Gloves { get; init; } = Palette.Charcoal;
    public Color Hair { get; init; } = Palette.DarkWood;
    public HairStyle HairStyle { get; init; } = HairStyle.Short;
    public Headgear Headgear { get; init; }
    public Color HeadgearColor { get; init; } = Palette.Olive;
    public Mask Mask { get; init; }
    public Color MaskColor { get; init; } = Palette.Crimson;
    public Backpack Backpack { get; init; }
    public Color BackpackColor { get; init; } = Palette.Wood;
    public bool ShoulderPads { get; init; }
    public bool Belt { get; init; } = true;
    public Color Eyes { get; init; } = Palette.Ink;
    public bool GlowingEyes { get; init; }

    /// <summary>Standing height in metres.</summary>
    public float Height => Build switch
    {
        BodyBuild.Brute => 2.15f,
        BodyBuild.Heavy => 1.86f,
        _ => Female ? 1.74f : 1.8f,
    };
}
