/*
 * Ties resource names to the code that makes each asset. Register hands the runtime's store to one
 * method per group; these walk the catalogues and the lists at the top, build a path-like key from
 * each entry and store a closure holding that entry. Template and Sprite fix the asset type of
 * most registrations. Some closures look up other resources when they run: skins read their
 * catalogue item, skin icons ask for the character template, and rarity art reads a data file. An
 * entry's name is part of its key, so renaming it changes the name callers must load.
 */
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Rendering;
using Valmor.Items;

namespace Valmor.Content;

/// <summary>
/// Registers every generated template, sprite, texture and sound under the names the data files use
/// (and the names the game's code asks for). Nothing is built here: each factory runs on first load.
/// </summary>
public static class ContentRegistry
{
    /// <summary>
    /// Each name yields two sprites, so "Leap" gives Icons/Skills/Skill_Leap and
    /// Icons/Skills/Controls_Leap; IconArt.Skill gets the bare name to choose what to paint.
    /// </summary>
    public static readonly string[] Skills = { "Barrier", "Bulwark", "Fury", "Hornet", "Leap", "Quake", "Sentry", "ShieldKit", "Sprint" };
    /// <summary>
    /// A name here is used twice: in the sprite key UI/Rarity/Epic and in the data file path
    /// Rarities/Rarity_Epic that RarityColor reads.
    /// </summary>
    public static readonly string[] Rarities = { "Common", "Uncommon", "Rare", "Epic", "Legendary" };
    public static readonly string[] BattleEvents = { "Kill", "DoubleKill", "TripleKill", "KillingSpree", "Domination", "Maniac", "Headshot", "ZombieKill" };
    public static readonly string[] Modes = { "Mode_Solo", "Mode_Duo", "Mode_Squad", "Mode_TeamDeathmatch" };
    /// <summary>
    /// The two names key different art: "DownTown" gives Cards/Map_DownTown and
    /// Previews/Map_DownTown, while its minimap is keyed by scene, as Minimaps/MP_TDM_DownTown_F.
    /// </summary>
    public static readonly (string Map, string Scene)[] Maps = { ("DownTown", "MP_TDM_DownTown_F"), ("Durnholt", "MP_Durnholt_RT"), ("Skyscraper", "MP_TDM_Skyscraper_F") };
    /// <summary>
    /// The day count is passed to the painter and is not read from the name, so the two must be
    /// kept in step by hand.
    /// </summary>
    public static readonly (string Name, int Days)[] VipPasses = { ("Vip_1Day", 1), ("Vip_7Days", 7), ("Vip_30Days", 30) };
    public static readonly (string Name, Color Paint)[] Cars = { ("Car", Palette.Crimson), ("Car_Blue", Palette.Sky), ("Car_Yellow", Palette.Gold) };

    /// <summary>Registers the characters' shader, then all of it with the run's resources.</summary>
    public static void Register(Runtime runtime)
    {
        // Runs before the first character factory is registered, so no character can be built
        // ahead of its shader.
        GameLook.Register();
        ResourceStore res = runtime.Resources;
        RegisterCharacters(res);
        RegisterWeapons(res);
        RegisterProps(res);
        RegisterIcons(res);
        RegisterUi(res);
        // The names come complete from GameSounds, with no prefix added here, so a sound added to
        // that list is registered without a change in this class.
        foreach (var (name, make) in GameSounds.All()) res.Register<AudioClip>(name, make);
    }

    /// <summary>
    /// The Func&lt;SceneObject&gt; parameter makes the store infer SceneObject as the registered
    /// type, whichever method or lambda is passed.
    /// </summary>
    private static void Template(ResourceStore res, string name, Func<SceneObject> make) => res.Register(name, make);

    /// <summary>
    /// The painter receives the very key it is registered under, so key and name cannot drift
    /// apart. It also lets a painter taking only a name, such as UiArt.Panel, be passed without a
    /// lambda.
    /// </summary>
    private static void Sprite(ResourceStore res, string name, Func<string, Sprite> make) => res.Register(name, () => make(name));

    private static void RegisterCharacters(ResourceStore res)
    {
        foreach (SkinLook look in SkinLooks.Skins)
        {
            // The closure keeps this iteration's look, so a factory run much later still builds
            // its own skin.
            SkinLook l = look;
            // DressedFromData is called inside the factory, so the catalogue is read when the skin
            // is first loaded and not during registration.
            Template(res, "Characters/Skin_" + l.Name, () => SkinModels.Dress(CharacterFigure.Build(DressedFromData(l), "Skin_" + l.Name), SkinModels.ItemOf(l.Name)));
        }
        foreach (SkinLook look in SkinLooks.Mobs)
        {
            SkinLook l = look;
            // Mobs use the wardrobe's look as it stands: no catalogue lookup for the body, and
            // null in place of the item passed for skins.
            Template(res, "Characters/Mob_" + l.Name, () => SkinModels.Dress(CharacterFigure.Build(l, "Mob_" + l.Name, isMob: true), null));
        }
    }

    /// <summary>The wardrobe's look with the body the catalogue gives the skin (its gender), when the catalogue has it.</summary>
    public static SkinLook DressedFromData(SkinLook look)
    {
        // A missing item or a matching gender returns the look unchanged. Otherwise "with" makes a
        // changed copy, which leaves the shared wardrobe entry as it was. Any gender but Female
        // counts as not female.
        ActorItem? item = Resources.Load<ActorItem>("Actor Skins/Skin_" + look.Name);
        if (item == null) return look;
        bool female = item.ActorGender == Gender.Female;
        return female == look.Female ? look : look with { Female = female };
    }

    private static void RegisterWeapons(ResourceStore res)
    {
        // A weapon gets five registrations in the standard paint and three more per skin, so one
        // with two skins makes 5 + 2 x 3 = 11. Pickups and side icons exist in the standard paint
        // only.
        foreach (WeaponArt weapon in WeaponCatalogue.Weapons)
        {
            WeaponArt w = weapon;
            Template(res, "Weapons/" + w.Code, () => WeaponTemplates.ThirdPerson(w, WeaponCatalogue.Standard));
            Template(res, "Pickups/Weapon_" + w.Code, () => WeaponTemplates.Pickup(w));
            Template(res, "Previews/Weapon_" + w.Code, () => WeaponTemplates.Preview(w, WeaponCatalogue.Standard));
            Sprite(res, "Icons/Weapons/" + w.Code, n => IconArt.Weapon(n, w, WeaponCatalogue.Standard, false));
            Sprite(res, "Icons/Weapons/" + w.Code + "_Side", n => IconArt.Weapon(n, w, WeaponCatalogue.Standard, true));
            foreach (string skin in w.Skins)
            {
                // Looked up during registration, unlike the models and icons, and then shared by
                // the three factories below; the catalogue must already be able to answer for each
                // skin name.
                WeaponPaint paint = WeaponCatalogue.Paint(skin);
                Template(res, $"Weapons/{w.Code}_{skin}", () => WeaponTemplates.ThirdPerson(w, paint));
                Template(res, $"Previews/Weapon_{w.Code}_{skin}", () => WeaponTemplates.Preview(w, paint));
                Sprite(res, $"Icons/WeaponSkins/{w.Code}_{skin}", n => IconArt.WeaponSkin(n, w, paint));
            }
        }
    }

    private static void RegisterProps(ResourceStore res)
    {
        foreach (string board in BoardArt.Names)
        {
            string b = board;
            Template(res, "Boards/Board_" + b, () => BoardArt.Build(b));
            Sprite(res, "Icons/Boards/Board_" + b, n => IconArt.Board(n, b));
        }
        foreach (string type in PickupTemplates.AmmoTypes)
        {
            string t = type;
            Template(res, "Pickups/Ammo_" + t, () => PickupTemplates.Ammo(t));
            // The icon is painted from its own ammo model, not from the pickup template registered
            // above.
            Sprite(res, "Icons/Consumables/Ammo_" + t, n => IconArt.Model(n, PickupTemplates.AmmoModel(t)));
        }
        Template(res, "Pickups/Kit_Medical", PickupTemplates.MedicalKit);
        Template(res, "Pickups/Kit_Shield", PickupTemplates.ShieldKit);
        Template(res, "Pickups/Ruby", PickupTemplates.Ruby);
        Sprite(res, "Icons/Consumables/Kit_Medical", n => IconArt.Model(n, PickupTemplates.MedicalModel()));
        Sprite(res, "Icons/Consumables/Kit_Shield", n => IconArt.Model(n, PickupTemplates.ShieldModel()));

        Template(res, "Props/LootChest", WorldProps.LootChest);
        Template(res, "Props/AirdropCrate", WorldProps.AirdropCrate);
        Template(res, "Props/ExplosiveBarrel", WorldProps.ExplosiveBarrel);
        Template(res, "Props/Airplane", WorldProps.Airplane);
        Template(res, "Props/Projectile", WorldProps.Projectile);
        Template(res, "Props/ZoneWall", WorldProps.ZoneWall);
        foreach (var (name, paint) in Cars)
        {
            string n = name;
            Color p = paint;
            // One builder serves all the cars; only the name and paint differ, so another colour
            // needs just an entry in Cars.
            Template(res, "Vehicles/" + n, () => Vehicles.Car.CarTemplate.Build(n, p));
        }

        Template(res, "SkillEffects/Drone", SkillArt.Drone);
        Template(res, "SkillEffects/Turret", SkillArt.Turret);
        Template(res, "SkillEffects/ShieldBubble", SkillArt.ShieldBubble);
        Template(res, "SkillEffects/StaticShield", SkillArt.StaticShield);
        Template(res, "SkillEffects/Shockwave", SkillArt.Shockwave);
        Template(res, "SkillEffects/KitHeal", SkillArt.KitHeal);
        Template(res, "SkillEffects/MedicalHeal", SkillArt.MedicalHeal);
        Template(res, "SkillEffects/DamageAura", SkillArt.DamageAura);
        // Both trails come from the same builder and are told apart by name and colour alone.
        Template(res, "SkillEffects/SpeedTrail", () => EffectTemplates.SpeedTrail("SpeedTrail", Palette.Lime));
        Template(res, "SkillEffects/JumpTrail", () => EffectTemplates.SpeedTrail("JumpTrail", Palette.Teal));

        Template(res, "Effects/MuzzleFlash", () => EffectTemplates.MuzzleFlash());
        Template(res, "Effects/Impact", EffectTemplates.Impact);
        Template(res, "Effects/Explosion", () => EffectTemplates.Explosion());
        Template(res, "Effects/Rain", EffectTemplates.Rain);
        Template(res, "Effects/Smoke", () => EffectTemplates.Smoke());
        Template(res, "Effects/Fire", () => EffectTemplates.Fire());
        Template(res, "Effects/Tracer", EffectTemplates.Tracer);
        Template(res, "Effects/Bullet", EffectTemplates.Bullet);
        Template(res, "Effects/DamageNumber", EffectTemplates.DamageNumber);
    }

    private static void RegisterIcons(ResourceStore res)
    {
        foreach (SkinLook look in SkinLooks.Skins)
        {
            string skin = "Skin_" + look.Name;
            // FigureOf runs inside the painter, so registering the icons builds no figures. Only
            // Skins are walked here; mobs get no icon.
            Sprite(res, "Icons/Skins/" + skin, n => IconArt.Skin(n, FigureOf(skin), false));
            Sprite(res, "Icons/Skins/" + skin + "_Side", n => IconArt.Skin(n, FigureOf(skin), true));
        }
        foreach (string skill in Skills)
        {
            string s = skill;
            Sprite(res, "Icons/Skills/Skill_" + s, n => IconArt.Skill(n, s, false));
            Sprite(res, "Icons/Skills/Controls_" + s, n => IconArt.Skill(n, s, true));
        }
        foreach (string c in new[] { "Coin", "Ruby", "Airdrop", "Level" }) Sprite(res, "Icons/Currency/" + c, n => IconArt.Currency(n, c));
        foreach (string s in new[] { "Armor", "Damage", "Speed" }) Sprite(res, "Icons/Stats/" + s, n => IconArt.Stat(n, s));
        foreach (string m in Modes) Sprite(res, "Icons/Modes/" + m, n => IconArt.Mode(n, m));
        foreach (string e in BattleEvents) Sprite(res, "Icons/BattleEvents/" + e, n => IconArt.BattleEvent(n, e));
        foreach (string size in new[] { "Small", "Medium", "Large", "Huge" })
        {
            Sprite(res, "Icons/Rewards/Coins_" + size, n => IconArt.Reward(n, "Coins", size));
            Sprite(res, "Icons/Rewards/Rubies_" + size, n => IconArt.Reward(n, "Rubies", size));
        }
        foreach (string size in new[] { "One", "Three", "Five" }) Sprite(res, "Icons/Rewards/Airdrops_" + size, n => IconArt.Reward(n, "Airdrops", size));
        foreach (var (vip, days) in VipPasses)
        {
            Sprite(res, "Icons/Vip/" + vip, n => IconArt.Vip(n, days, false));
            Sprite(res, "Icons/Vip/" + vip + "_Card", n => IconArt.Vip(n, days, true));
        }
        foreach (string rarity in Rarities) Sprite(res, "UI/Rarity/" + rarity, n => UiArt.Rarity(n, rarity, RarityColor(rarity)));
        // The box name and the rarity are separate because "Ads" is not a rarity: it borrows the
        // Uncommon colour and is the one box that sets the painter's last flag.
        foreach (var (box, rarity) in new[] { ("Ads", "Uncommon"), ("Rare", "Rare"), ("Epic", "Epic"), ("Legendary", "Legendary") })
            Sprite(res, "Icons/Gatcha/Box_" + box, n => IconArt.LootBox(n, RarityColor(rarity), box == "Ads"));
        // Registered directly because Flags.Build takes the bare code, where Sprite would pass the
        // full key. The folder name contains a space that callers must match.
        foreach (string code in Flags.Codes) res.Register("Country Flags/" + code, () => Flags.Build(code));

        // Placeholders until the map work paints the real cards, previews and minimaps.
        foreach (var (map, scene) in Maps)
        {
            Sprite(res, "Cards/Map_" + map, n => UiArt.MapCard(n, map, 0, 512, 256));
            Sprite(res, "Previews/Map_" + map, n => UiArt.MapCard(n, map, 1, 256, 256));
            res.Register("Minimaps/" + scene, () => UiArt.Minimap("Minimaps/" + scene));
        }
    }

    /// <summary>The rarity's colour from its data file, else the palette's.</summary>
    public static Color RarityColor(string rarity)
    {
        // The sprite factories call this when they run, so the data file's colour is the one in
        // force at first load.
        ItemRarity? r = Resources.Load<ItemRarity>("Rarities/Rarity_" + rarity);
        return r != null ? (Color)r.MainColor : Palette.Rarity(rarity);
    }

    /// <summary>
    /// Asks for the same key RegisterCharacters uses, so the icon shows the dressed skin; when that
    /// gives null, a figure is improvised from the name so the icon can still be painted.
    /// </summary>
    private static SceneObject FigureOf(string skin) =>
        Templates.Get("Characters/" + skin) ?? CharacterFigure.Build(SkinLooks.Improvise(skin));

    private static void RegisterUi(ResourceStore res)
    {
        Sprite(res, "UI/Crosshair/Dot", UiArt.CrosshairDot);
        Sprite(res, "UI/Crosshair/Arm", UiArt.CrosshairArm);
        Sprite(res, "UI/Crosshair/Circle", UiArt.CrosshairCircle);
        Sprite(res, "UI/Crosshair/Scope", UiArt.Scope);
        Sprite(res, "UI/HitMarker", UiArt.HitMarker);
        Sprite(res, "UI/DamageIndicator", UiArt.DamageIndicator);
        Sprite(res, "UI/Compass", UiArt.Compass);
        Sprite(res, "UI/Joystick/Base", UiArt.JoystickBase);
        Sprite(res, "UI/Joystick/Knob", UiArt.JoystickKnob);
        Sprite(res, "UI/Buttons/Round", UiArt.RoundButton);
        Sprite(res, "UI/Buttons/Primary", n => UiArt.Button(n, Palette.Hex("#FFD24A"), Palette.Orange));
        Sprite(res, "UI/Buttons/Secondary", n => UiArt.Button(n, Palette.Hex("#6FC3FF"), Palette.Navy));
        Sprite(res, "UI/Buttons/Danger", n => UiArt.Button(n, Palette.Rose, Palette.Crimson));
        Sprite(res, "UI/Panel", UiArt.Panel);
        Sprite(res, "UI/Star", n => UiArt.Star(n, true));
        Sprite(res, "UI/StarEmpty", n => UiArt.Star(n, false));
        Sprite(res, "UI/Minimap/Player", n => UiArt.MapArrow(n, Palette.Gold));
        Sprite(res, "UI/Minimap/Ally", n => UiArt.MapDot(n, Palette.Health));
        Sprite(res, "UI/Minimap/Enemy", n => UiArt.MapDot(n, Palette.Crimson));
        Sprite(res, "UI/Minimap/Airdrop", n => UiArt.MapDot(n, Palette.Orange));
        Sprite(res, "UI/Bars/Health", n => UiArt.Bar(n, Palette.Health));
        Sprite(res, "UI/Bars/Shield", n => UiArt.Bar(n, Palette.Shield));
        Sprite(res, "UI/Bars/Experience", n => UiArt.Bar(n, Palette.Gold));
        Sprite(res, "UI/Bars/Back", n => UiArt.Bar(n, Palette.Ink.WithAlpha(0.7f)));
        for (int g = 0; g < 4; g++)
        {
            // A for loop has one variable for all its passes. Without this copy, the four
            // factories would run after the loop and all see g as 4, instead of 0 to 3.
            int grade = g;
            Sprite(res, "UI/Vehicle/Grade" + g, n => UiArt.Grade(n, grade));
        }
    }
}
