/*
 * Builds the game's icon sprites, either by rendering 3D models or by painting flat symbols. Model
 * icons pass through IconRenderer, which returns a Painter holding the picture; badges start from
 * an empty Painter and are composed from Symbols and basic shapes. Most icons end in Finish, which
 * adds the dark edge and shadow before making the sprite, while badges with a full background of
 * their own skip it. String keys choose the design, and the switches fall back to a default
 * picture for a key they don't list.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>
/// The catalogue's pictures: item icons rendered from the very models (skins, weapons, boards, pickups),
/// and flat badges for skills, currencies, stats, modes, rewards, VIP and battle events.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Badge coordinates below are literals for a 128 px canvas with its centre at (64, 64), so
    /// changing this value alone would shift and crop them.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Must come after the last shape: the edge is worked out from what is already painted, so
    /// anything added later would have none.
    /// </summary>
    private static Sprite Finish(Painter p, string name, bool outline = true)
    {
        if (outline) p.Outline(Palette.Ink, 2.5f, 3f);
        return p.ToSprite(name);
    }

    private static Painter Render(SceneObject template, float yaw, float pitch, float padding = 0.1f, float crop = 1f) =>
        IconRenderer.Render(IconRenderer.ItemsOf(template), Size, yaw, pitch, padding, crop);

    // --- from models ---

    /// <summary>A skin's bust (front) or its whole figure turned to the side.</summary>
    public static Sprite Skin(string name, SceneObject figure, bool side) =>
        Finish(side ? Render(figure, 215f, 8f, 0.06f) : Render(figure, 200f, 6f, 0.06f, 0.4f), name);

    public static Sprite Weapon(string name, WeaponArt art, WeaponPaint paint, bool side)
    {
        // The weapon is built afresh with its paint for each call, so the icon shows the same
        // model and colours that WeaponModels gives for that pair.
        List<IconRenderer.Item> items = IconRenderer.ItemsOf(WeaponModels.Build(art, paint).Model);
        // The side view looks square-on with no pitch, while the other turns 25 degrees off that
        // and looks from 18 degrees of pitch, with a little more padding.
        Painter p = side ? IconRenderer.Render(items, Size, -90f, 0f, 0.06f) : IconRenderer.Render(items, Size, -65f, 18f, 0.08f);
        return Finish(p, name);
    }

    /// <summary>A weapon skin: the painted weapon from the side with a swatch of the skin's colours in the corner.</summary>
    public static Sprite WeaponSkin(string name, WeaponArt art, WeaponPaint paint)
    {
        Painter p = IconRenderer.Render(IconRenderer.ItemsOf(WeaponModels.Build(art, paint).Model), Size, -90f, 0f, 0.08f);
        // Outlined here and not through Finish, because the swatch comes next and must stay free
        // of the edge and shadow.
        p.Outline(Palette.Ink, 2.5f, 3f);
        p.Circle(108f, 108f, 15f, Palette.Ink);
        // A radius of 6.5 with thickness 13 fills from the centre out to 13 px. Angles run
        // clockwise from the top, so the body colour takes the right half and the accent the left,
        // inside a 2 px rim of the 15 px ink disc.
        p.Arc(108f, 108f, 6.5f, 13f, 0f, 180f, paint.Body);
        p.Arc(108f, 108f, 6.5f, 13f, 180f, 360f, paint.Accent);
        return p.ToSprite(name);
    }

    public static Sprite Board(string name, string board) =>
        Finish(IconRenderer.Render(IconRenderer.ItemsOf(BoardArt.Model(board).Model), Size, 150f, 35f, 0.06f), name);

    /// <summary>
    /// The default angles give a three-quarter view from above; callers with a model that reads
    /// better from elsewhere can pass their own.
    /// </summary>
    public static Sprite Model(string name, ModelBuilder model, float yaw = 150f, float pitch = 25f) =>
        Finish(IconRenderer.Render(IconRenderer.ItemsOf(model), Size, yaw, pitch, 0.1f), name);

    // --- badges ---

    /// <summary>A skill: its pictogram in white on a coloured rounded badge.</summary>
    public static Sprite Skill(string name, string skill, bool controls)
    {
        var p = new Painter(Size, Size);
        Color tone = SkillColor(skill);
        // The controls variant is a see-through dark disc with a coloured ring, so the scene shows
        // through behind it; the other variant is a filled rounded square with a 6 px margin.
        if (controls)
        {
            p.Circle(64f, 64f, 58f, new Color(0.08f, 0.09f, 0.12f, 0.55f));
            p.Ring(64f, 64f, 56f, 5f, tone);
        }
        else
        {
            p.RectGradient(6f, 6f, 116f, 116f, Palette.Mix(tone, Color.White, 0.25f), Palette.Shade(tone, 0.6f), 24f);
            p.RectOutline(6f, 6f, 116f, 116f, 4f, Palette.Shade(tone, 0.45f), 24f);
        }
        // The symbol is smaller on the round variant, 70 against 80, to stay inside the ring,
        // whose inner edge is 53.5 px from the centre.
        SkillSymbol(p, skill, 64f, 64f, controls ? 70f : 80f, Color.White, tone);
        return p.ToSprite(name);
    }

    /// <summary>
    /// The names here must stay in step with those in SkillSymbol. A skill missing from both gets a
    /// violet badge with a star.
    /// </summary>
    public static Color SkillColor(string skill) => skill switch
    {
        "Barrier" => Palette.Shield,
        "Bulwark" => Palette.Steel,
        "Fury" => Palette.Crimson,
        "Hornet" => Palette.Gold,
        "Leap" => Palette.Teal,
        "Quake" => Palette.Clay,
        "Sentry" => Palette.Olive,
        "ShieldKit" => Palette.Sky,
        "Sprint" => Palette.Lime,
        _ => Palette.Violet,
    };

    /// <summary>
    /// Paints onto the caller's painter around (cx, cy) at size s. Only ShieldKit uses tone; the
    /// other symbols take their colours from c, with gold added for Fury.
    /// </summary>
    public static void SkillSymbol(Painter p, string skill, float cx, float cy, float s, Color c, Color tone)
    {
        switch (skill)
        {
            case "Barrier": Symbols.Dome(p, cx, cy, s, c); break;
            case "Bulwark": Symbols.Wall(p, cx, cy, s, c); break;
            case "Fury": Symbols.Fist(p, cx, cy, s, c, Palette.Gold); break;
            case "Hornet": Symbols.Drone(p, cx, cy, s, c); break;
            case "Leap": Symbols.ArrowUp(p, cx, cy, s, c); break;
            case "Quake": Symbols.Quake(p, cx, cy, s, c); break;
            case "Sentry": Symbols.Turret(p, cx, cy, s, c); break;
            // The plus goes on after the shield in the badge's own tone, so it looks cut out. At s
            // = 80 its size is 36.
            case "ShieldKit": Symbols.Shield(p, cx, cy, s, c); Symbols.Plus(p, cx, cy, s * 0.45f, tone); break;
            case "Sprint": Symbols.Boot(p, cx, cy, s, c); break;
            default: Symbols.Star(p, cx, cy, s, c); break;
        }
    }

    public static Sprite Currency(string name, string kind)
    {
        var p = new Painter(Size, Size);
        switch (kind)
        {
            case "Coin": Symbols.Coin(p, 64f, 60f, 50f); break;
            case "Ruby": Symbols.Gem(p, 64f, 64f, 54f); break;
            case "Airdrop":
                // The canopy is painted first so that the crate lies over it where the two meet.
                Symbols.Parachute(p, 64f, 40f, 110f, Palette.Orange, Palette.Bone);
                Symbols.Crate(p, 64f, 78f, 80f, Palette.Ink, Palette.Gold);
                break;
            default: // Level: a blue star badge with a chevron
                // The turn of 22.5 degrees is half the 45 between points, so two points flank the
                // top instead of one standing upright.
                p.Polygon(Palette.Sky, Painter.StarPoints(64f, 64f, 58f, 44f, 8, 22.5f));
                p.Circle(64f, 64f, 40f, Palette.Navy);
                // The six corners run along the upper edge from left to right and back along the
                // lower one, making a bent bar 14 px high at its ends and 16 at the tip.
                p.Polygon(Palette.Gold, new Vector2(40f, 72f), new Vector2(64f, 46f), new Vector2(88f, 72f), new Vector2(88f, 86f), new Vector2(64f, 62f), new Vector2(40f, 86f));
                break;
        }
        return Finish(p, name);
    }

    /// <summary>
    /// A key other than Armor or Damage gets the gold bolt.
    /// </summary>
    public static Sprite Stat(string name, string stat)
    {
        var p = new Painter(Size, Size);
        switch (stat)
        {
            case "Armor": Symbols.Shield(p, 64f, 64f, 112f, Palette.Shield, Palette.Hex("#8FD0FF")); break;
            case "Damage": Symbols.Crosshair(p, 64f, 64f, 112f, Palette.Crimson); break;
            default: Symbols.Bolt(p, 64f, 64f, 112f, Palette.Gold); break;
        }
        return Finish(p, name);
    }

    public static Sprite Mode(string name, string mode)
    {
        var p = new Painter(Size, Size);
        // This disc and ring already frame the picture, so the sprite is made without Finish and
        // has no outer edge or shadow.
        p.Circle(64f, 64f, 60f, Palette.Navy);
        p.Ring(64f, 64f, 58f, 4f, Palette.Gold);
        switch (mode)
        {
            case "Mode_Solo": Symbols.Person(p, 64f, 68f, 70f, Color.White); break;
            case "Mode_Duo":
                Symbols.Person(p, 48f, 70f, 56f, Palette.Silver);
                Symbols.Person(p, 80f, 70f, 56f, Color.White);
                break;
            case "Mode_Squad":
                // The two smaller silver figures go down first, so the larger white pair, set 16
                // px lower, overlaps them and reads as the front row.
                Symbols.Person(p, 40f, 62f, 42f, Palette.Silver);
                Symbols.Person(p, 88f, 62f, 42f, Palette.Silver);
                Symbols.Person(p, 52f, 78f, 48f, Color.White);
                Symbols.Person(p, 76f, 78f, 48f, Color.White);
                break;
            default: Symbols.Swords(p, 64f, 64f, 84f, Palette.Shield, Palette.Crimson); break;
        }
        return p.ToSprite(name);
    }

    public static Sprite BattleEvent(string name, string key)
    {
        var p = new Painter(Size, Size);
        Color bone = Palette.Bone, eyes = Palette.Ink;
        switch (key)
        {
            case "Kill": Symbols.Skull(p, 64f, 64f, 104f, bone, eyes); break;
            case "DoubleKill":
                Symbols.Skull(p, 44f, 66f, 76f, Palette.Silver, eyes);
                Symbols.Skull(p, 84f, 66f, 76f, bone, eyes);
                break;
            case "TripleKill":
                // The outer skulls come first so that the larger middle one covers their inner
                // sides.
                Symbols.Skull(p, 32f, 72f, 60f, Palette.Silver, eyes);
                Symbols.Skull(p, 96f, 72f, 60f, Palette.Silver, eyes);
                Symbols.Skull(p, 64f, 58f, 72f, bone, eyes);
                break;
            case "KillingSpree":
                Symbols.Flame(p, 64f, 56f, 120f, Palette.Orange, Palette.Gold);
                Symbols.Skull(p, 64f, 74f, 70f, bone, eyes);
                break;
            case "Domination":
                Symbols.Crown(p, 64f, 28f, 60f, Palette.Gold, Palette.Ruby);
                Symbols.Skull(p, 64f, 78f, 78f, bone, eyes);
                break;
            case "Maniac":
                // The knives cross at plus and minus 40 degrees and are painted before the skull,
                // which hides the crossing point.
                Symbols.Knife(p, 64f, 64f, 110f, Palette.Silver, 40f);
                Symbols.Knife(p, 64f, 64f, 110f, Palette.Silver, -40f);
                Symbols.Skull(p, 64f, 66f, 76f, bone, Palette.Crimson);
                break;
            case "Headshot":
                Symbols.Skull(p, 64f, 68f, 84f, bone, eyes);
                // Painted over the skull, and centred 10 px above the skull's centre so that it
                // sits on the brow.
                Symbols.Crosshair(p, 64f, 58f, 108f, Palette.Crimson);
                break;
            default: // ZombieKill
                // Also the picture for a key that no case lists.
                Symbols.Skull(p, 64f, 64f, 104f, Palette.Hex("#8FB07A"), Palette.Crimson);
                p.Line(40f, 36f, 56f, 48f, 4f, Palette.Moss);
                break;
        }
        return Finish(p, name);
    }

    /// <summary>A reward pack: one to ten coins, gems or crates heaped up, more for the bigger packs.</summary>
    public static Sprite Reward(string name, string label, string size)
    {
        var p = new Painter(Size, Size);
        // The size word sets the count to 1, 3 or 5, and a word not listed gives 8.
        int count = size switch { "Small" or "One" => 1, "Medium" or "Three" => 3, "Large" or "Five" => 5, _ => 8 };
        var spots = new List<(float X, float Y)>();
        for (int i = 0; i < count; i++)
        {
            // Items fill rows of three from the bottom up: 5 becomes 3 + 2, and 8 becomes 3 + 3 +
            // 2.
            int row = i < 3 ? 0 : i < 6 ? 1 : 2;
            // The number in this item's row, needed to centre a row that isn't full.
            int inRow = row == 0 ? Math.Min(count, 3) : row == 1 ? Math.Min(count - 3, 3) : count - 6;
            int k = row == 0 ? i : row == 1 ? i - 3 : i - 6;
            float spread = count == 1 ? 0f : 30f;
            // Each row is centred on x = 64. With 5 items the lower row stands at x = 34, 64 and
            // 94 on y = 84, and the upper one at 49 and 79 on y = 62.
            spots.Add((64f + (k - (inRow - 1) * 0.5f) * spread, 84f - row * 22f));
        }
        // Fuller heaps use smaller items: a coin of 44 shrinks to about 27 for three and 22 for
        // more.
        float scale = count == 1 ? 1f : count <= 3 ? 0.62f : 0.5f;
        // Spots were added from the bottom row up, so higher items overlap the ones beneath.
        foreach (var (x, y) in spots)
        {
            switch (label)
            {
                // A lone item is lifted 20 px, from y = 84 to the centre at 64.
                case "Coins": Symbols.Coin(p, x, y - (count == 1 ? 20f : 0f), 44f * scale); break;
                case "Rubies": Symbols.Gem(p, x, y - (count == 1 ? 20f : 0f), 46f * scale); break;
                default:
                    Symbols.Crate(p, x, y - 14f * scale, 78f * scale, Palette.Ink, Palette.Gold);
                    break;
            }
        }
        // One canopy serves the whole heap, so it is painted after the loop. The crates for this
        // label come from the default case above.
        if (label == "Airdrops") Symbols.Parachute(p, 64f, 30f, 70f, Palette.Orange, Palette.Bone);
        return Finish(p, name);
    }

    /// <summary>VIP: a crown badge with the number of days; the card is a wide ticket with the same crown.</summary>
    public static Sprite Vip(string name, int days, bool card)
    {
        if (card)
        {
            // The card has its own canvas, twice as wide as the other icons, and brings its own
            // gold frame, so it skips Finish.
            var c = new Painter(256, 128);
            c.RectGradient(4f, 4f, 248f, 120f, Palette.Hex("#3A2A66"), Palette.Ink, 18f);
            c.RectOutline(4f, 4f, 248f, 120f, 4f, Palette.Gold, 18f);
            Symbols.Crown(c, 64f, 58f, 80f, Palette.Gold, Palette.Ruby);
            // Text is placed by its top-left corner. Three letters at cell 7 take 119 px, ending
            // at x = 239 inside the frame.
            c.Text("VIP", 120f, 24f, 7f, Palette.Gold);
            string d = days + (days == 1 ? " DAY" : " DAYS");
            c.Text(d, 120f, 84f, 3.4f, Color.White);
            return c.ToSprite(name);
        }
        var p = new Painter(Size, Size);
        p.Circle(64f, 64f, 58f, Palette.Hex("#3A2A66"));
        p.Ring(64f, 64f, 56f, 5f, Palette.Gold);
        Symbols.Crown(p, 64f, 46f, 60f, Palette.Gold, Palette.Ruby);
        // The invariant culture keeps the number's form the same whatever the player's locale.
        p.TextCentered(days.ToString(System.Globalization.CultureInfo.InvariantCulture), 64f, 70f, 5f, Color.White);
        return p.ToSprite(name);
    }

    /// <summary>A loot box: a crate in the box's rarity colour under a burst, with a play mark for the ad box.</summary>
    public static Sprite LootBox(string name, Color tone, bool ads)
    {
        var p = new Painter(Size, Size);
        p.Polygon(Palette.Mix(tone, Color.White, 0.35f), Painter.StarPoints(64f, 60f, 58f, 34f, 10, 0f));
        // The crate covers the middle of the burst painted before it, so just the outer parts of
        // the rays remain visible.
        Symbols.Crate(p, 64f, 58f, 118f, Palette.Shade(tone, 0.55f), Palette.Gold);
        if (ads)
        {
            p.Circle(96f, 96f, 20f, Palette.Ink);
            // A triangle pointing right, on the ink disc. Both come before Finish, so the edge
            // follows the disc where it sticks out past the crate.
            p.Polygon(Color.White, new Vector2(89f, 85f), new Vector2(89f, 107f), new Vector2(107f, 96f));
        }
        return Finish(p, name);
    }
}
