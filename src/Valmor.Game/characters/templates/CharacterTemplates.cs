/*
 * Builds the scene objects for the player, the bot, the mobs and the damage number, and registers
 * each builder under its resource path. A character starts with Body, which makes the hub, health,
 * controller, model, hit zones and nickname; the builder then configures it, arms it and lets
 * CharacterControlRig add the parts that steer it. Later steps fetch what Body made by component
 * type or by child name, so Body must come first and the name constants must stay in step with
 * their lookups. Each build loads the settings anew through CharacterTemplateSettings.Load, which
 * falls back to built-in values.
 */
using Valmor.Abilities;
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Audio;
using Valmor.Engine.Effects;
using Valmor.Engine.Physics;
using Valmor.Utils;

namespace Valmor;

/// <summary>
/// The character templates, built from <see cref="CharacterTemplateSettings"/>: the player and the bot
/// choose their skin when first enabled, each mob wears its figure from the start.
/// </summary>
public static class CharacterTemplates
{
    public const string Player = "Actors/Player";
    public const string Bot = "Actors/Bot";
    public const string MobPrefix = "Actors/Mob_";
    public const string DamageNumber = "Effects/DamageAmount";

    public const string ModelName = "Model";
    public const string HitZonesName = "HitZones";
    public const string HeadZoneName = "HitZone_Head";
    public const string BodyZoneName = "HitZone_Body";
    public const string NicknameName = "Nickname";

    /// <summary>
    /// Player, bot and damage number have one fixed path each, while mobs get one per look in
    /// SkinLooks.Mobs. A mob listed only in the settings therefore gets no path here.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        ResourceStore res = runtime.Resources;
        res.Register(Player, BuildPlayer);
        res.Register(Bot, BuildBot);
        res.Register(DamageNumber, BuildDamageNumber);
        foreach (SkinLook look in SkinLooks.Mobs)
        {
            // The look's name serves twice: as the path's ending and as the kind that BuildMob
            // searches for in the settings.
            string name = look.Name;
            res.Register(MobPrefix + name, () => BuildMob(name));
        }
    }

    public static SceneObject BuildPlayer()
    {
        CharacterTemplateSettings s = CharacterTemplateSettings.Load();
        SceneObject root = Body<_Player, PlayerHealth>("Player", s);
        root.Tag = "Player";
        // Name and flag are left empty in the template; only the team is fixed here.
        root.GetComponent<_Player>()!.Configure("", null, false, false, s.playerTeam);
        Arm(root, WeaponSettings.Load().playerDefaultWeapon);

        var sphere = new SceneObject("WallTroughSphere") { Layer = root.Layer };
        sphere.Transform.SetParent(root.Transform, false);
        WallTroughSphere holder = sphere.AddComponent<WallTroughSphere>();
        var mask = new SceneObject("SphereMask") { Layer = Layers.IgnoreRaycast };
        mask.Transform.SetParent(sphere.Transform, false);
        mask.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Zero scale keeps the mask without any extent until something enlarges it.
        mask.Transform.LocalScale = Vector3.Zero;
        holder.SphereMask = mask;
        // Comes after Body has set the root's layer, which the added children copy.
        CharacterControlRig.AddToPlayer(root);
        // The player's own name and flag would float in front of its over-the-shoulder view: they are not drawn.
        Transform tag = root.Transform.Find(NicknameName)!;
        tag.SceneObject.GetComponent<TextMesh>()!.Enabled = false;
        foreach (Transform flag in tag.Children) flag.SceneObject.SetActive(false);
        return root;
    }

    public static SceneObject BuildBot()
    {
        CharacterTemplateSettings s = CharacterTemplateSettings.Load();
        SceneObject root = Body<_Bot, BotHealth>("Bot", s);
        _Bot bot = root.GetComponent<_Bot>()!;
        bot.Configure("", null, false, true, s.botTeam);
        bot.Flags = s.botFlags;
        Arm(root, WeaponSettings.Load().botDefaultWeapon);
        // Asks for the path that Register binds to BuildDamageNumber, so the registration has to
        // come before the first bot is built.
        root.GetComponent<BotHealth>()!.VisualizationItem = Templates.Get(DamageNumber);
        CharacterControlRig.AddToBot(root);
        return root;
    }

    /// <summary>A mob wearing the figure of its kind; an unknown kind gets an improvised figure.</summary>
    public static SceneObject BuildMob(string kind)
    {
        CharacterTemplateSettings s = CharacterTemplateSettings.Load();
        // The comparison is exact and case-sensitive, and the first entry wins when two share a
        // name.
        MobTemplate? t = Array.Find(s.mobs, m => m.name == kind);
        if (t == null) Log.Warning($"No mob \"{kind}\" in {CharacterTemplateSettings.SettingsPath}; building it from its look alone.");
        // The settings may dress a kind in another figure; an empty look means that the kind's own
        // name is the look. A kind "a" with look "b" is built from look "b", while its root is
        // still called "Mob_a".
        string lookName = t != null && t.look.Length > 0 ? t.look : kind;
        SkinLook look = SkinLooks.Find(lookName) ?? SkinLooks.Improvise(lookName);

        SceneObject root = Body<_Mob, BotHealth>("Mob_" + kind, s);
        // An empty flag path means no flag and is not looked up.
        Engine.Rendering.Sprite? flag = t != null && t.flag.Length > 0 ? Resources.Load<Engine.Rendering.Sprite>(t.flag) : null;
        root.GetComponent<_Mob>()!.Configure(t != null ? t.name : kind, flag, false, true, s.mobTeam);

        Transform model = root.Transform.Find(ModelName)!;
        // Dressed here and not on first enable, so a mob's figure is already part of the template.
        SceneObject figure = SkinModels.Dress(CharacterFigure.Build(look, "Mob_" + look.Name, isMob: true), null);
        figure.Transform.SetParent(model, false);
        CharacterSetup setup = model.SceneObject.GetComponent<CharacterSetup>()!;
        setup.IsLocalCharacter = true;

        ActorSounds sounds = root.GetComponent<ActorSounds>()!;
        sounds.IdleClips = s.mobIdleClips;
        Arm(root, WeaponSettings.Load().mobDefaultWeapon);
        CharacterControlRig.AddToMob(root);
        return root;
    }

    /// <summary>
    /// Shared by all three characters, which differ only in the default weapon's name. The
    /// inventory is added and filled before the weapon behaviour joins the root.
    /// </summary>
    private static void Arm(SceneObject root, string defaultWeapon)
    {
        _Inventory inventory = root.AddComponent<_Inventory>();
        // Every life starts with ammunition for the default weapon, so a first magazine is not the last.
        foreach (string name in WeaponSettings.Load().startPickups)
        {
            // Only a template whose root carries a PickupItem counts; a missing template and one
            // without that component end in the same warning, and the rest of the list still
            // loads.
            SceneObject? template = Resources.Load<SceneObject>(LootTemplates.PickupPrefix + name);
            PickupItem? pickup = template != null ? template.GetComponent<PickupItem>() : null;
            if (pickup != null) inventory.defaultPickups.Add(pickup);
            else Log.Warning($"Start pickup \"{name}\" names no pickup template; the inventory starts without it.");
        }
        root.AddComponent<InteractHandler>();
        root.AddComponent<_WeaponBehavior>().DefaultWeapon = Resources.Load<Items.WeaponItem>(defaultWeapon);
    }

    /// <summary>What every character has: hub, health, controller, skin set-up, rig, hit zones, nickname, sounds.</summary>
    private static SceneObject Body<TCharacter, THealth>(string name, CharacterTemplateSettings s)
        where TCharacter : _Character, new() where THealth : _Health, new()
    {
        // Children made here and in CharacterControlRig take this layer from the root, apart from
        // those that name their own, such as the hit zones and the aim-assist sphere.
        int layer = CharacterLayers.Character;
        var root = new SceneObject(name) { Layer = layer };
        root.AddComponent<TCharacter>();
        root.AddComponent<THealth>();
        CharacterController cc = root.AddComponent<CharacterController>();
        cc.Height = s.controllerHeight;
        cc.Radius = s.controllerRadius;
        // Half the height up, so the capsule's bottom rests at the root's origin and the origin
        // marks the feet. With 1.8 the centre is at 0.9.
        cc.Center = new Vector3(0f, s.controllerHeight / 2f, 0f);
        root.AddComponent<ShaderBehavior>();
        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        ActorSounds sounds = root.AddComponent<ActorSounds>();
        sounds.IdleDelay = s.idleDelay;
        root.AddComponent<_Ability>();

        // The model is a child of its own, so that figure, animator and rig parts stay apart from
        // the root's collider and health. BuildMob finds it again by ModelName.
        var model = new SceneObject(ModelName) { Layer = layer };
        model.Transform.SetParent(root.Transform, false);
        Animator animator = model.AddComponent<Animator>();
        animator.Controller = CharacterAnimator.Controller;
        model.AddComponent<CharacterSetup>();
        // Both IK parts start at weight 0, so they do not bend the pose until something raises the
        // weight.
        model.AddComponent<AimChainIK>().Weight = 0f;
        model.AddComponent<TwoBoneIK>().Weight = 0f;
        model.AddComponent<RigController>();
        CharacterControlRig.AddToModel(model);

        // The zones hang on the root and not on the model's bones, so an animation by itself does
        // not move them.
        HitZones(root, s);
        Nickname(root, s);
        LootTemplates.AddDeathDrop(root);
        return root;
    }

    private static void HitZones(SceneObject root, CharacterTemplateSettings s)
    {
        int layer = CharacterLayers.HitZone;
        var zones = new SceneObject(HitZonesName) { Layer = layer };
        zones.Transform.SetParent(root.Transform, false);
        ActorHitTriggerScaler scaler = zones.AddComponent<ActorHitTriggerScaler>();

        // The line between body and head: 1.8 * 0.88 = 1.584 above the feet with the default
        // height.
        float headY = s.controllerHeight * 0.88f;
        // The head zone's object sits at headY and its capsule is centred a third of its height
        // above that. By default the centre is 1.584 + 0.12 = 1.704, so the capsule covers about
        // 1.524 to 1.884.
        ActorHitTrigger head = Zone(zones, HeadZoneName, ActorHitTrigger.HitZoneType.Head, s.headZoneRadius, s.headZoneHeight,
            new Vector3(0f, headY, 0f), new Vector3(0f, s.headZoneHeight / 3f, 0f));
        head.DamageMultiply = s.headDamageMultiply;
        // The body capsule runs from the feet to headY, 0 to 1.584 by default, and so overlaps the
        // lowest 0.06 of the head zone.
        ActorHitTrigger body = Zone(zones, BodyZoneName, ActorHitTrigger.HitZoneType.Body, s.bodyZoneRadius, headY,
            Vector3.Zero, new Vector3(0f, headY / 2f, 0f));
        // The scaler gets both zones directly, so it needs no search by name.
        scaler.HitZoneHead = head;
        scaler.HitZoneBody = body;
    }

    /// <summary>
    /// Takes two positions: "at" moves the zone's object, "center" shifts the capsule inside it.
    /// The head uses both, the body only the second.
    /// </summary>
    private static ActorHitTrigger Zone(SceneObject parent, string name, ActorHitTrigger.HitZoneType type, float radius, float height,
        Vector3 at, Vector3 center)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        CapsuleCollider c = o.AddComponent<CapsuleCollider>();
        // A trigger registers hits without pushing against the character's own controller.
        c.IsTrigger = true;
        c.Radius = radius;
        c.Height = height;
        c.Center = center;
        ActorHitTrigger zone = o.AddComponent<ActorHitTrigger>();
        zone.HitZone = type;
        return zone;
    }

    /// <summary>
    /// The flag is a child of the name, which lets BuildPlayer hide it by walking the tag's
    /// children. Any further child added here would be switched off for the player too.
    /// </summary>
    private static void Nickname(SceneObject root, CharacterTemplateSettings s)
    {
        var o = new SceneObject(NicknameName) { Layer = root.Layer };
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, s.nicknameHeight, 0f);
        TextMesh text = o.AddComponent<TextMesh>();
        text.CharacterSize = 0.22f;
        text.Color = Palette.Snow;
        var flag = new SceneObject("Flag") { Layer = root.Layer };
        flag.Transform.SetParent(o.Transform, false);
        // Relative to the name: by default 2.3 + 0.28 = 2.58 above the feet.
        flag.Transform.LocalPosition = new Vector3(0f, 0.28f, 0f);
        SpriteRenderer sprite = flag.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(0.36f, 0.24f);
        VisualActorNickname nickname = o.AddComponent<VisualActorNickname>();
        nickname.NicknameText = text;
        nickname.NicknameSpriteRenderer = sprite;
    }

    /// <summary>
    /// Reuses the general damage number from EffectTemplates and needs its TextMesh on the root
    /// object; the colours come from the character settings and may be an empty array.
    /// </summary>
    public static SceneObject BuildDamageNumber()
    {
        SceneObject o = EffectTemplates.DamageNumber();
        o.Name = "DamageAmount";
        // The number's own scale grows with distance; this is its letter height at scale 1.
        o.GetComponent<TextMesh>()!.CharacterSize = 0.12f;
        DamageAmountVisualizationItem item = o.AddComponent<DamageAmountVisualizationItem>();
        item.Text = o.GetComponent<TextMesh>();
        item.DamageColors = CharacterTemplateSettings.Load().damageColors;
        return o;
    }
}
