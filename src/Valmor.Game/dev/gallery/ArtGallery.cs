/*
 * Registers one scene per gallery page, but each of them builds the same stage, with the pages
 * laid out as areas along the x axis; the page number picks what the director shows first. Build
 * makes the ground, camera, director and UI at once, then hands GalleryBuilder an enumerator over
 * Pieces. GalleryBuilder advances it by one step per frame and keeps the engine's loading state
 * open until it ends or the object is destroyed. Place, Label and Pedestal are the shared helpers
 * of the area builders. Repeater and Orbit keep the effects visible by respawning or moving them.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Audio;
using Valmor.Engine.Effects;
using Valmor.Engine.Input;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.World;

namespace Valmor.Dev;

/// <summary>
/// The "ArtGallery" scene: every figure posing, weapons, props and effects on turntables, every icon in a
/// grid and a button per sound. Pages switch with the buttons at the top or the keys 1 to 6; the scenes
/// "ArtGallery.Weapons", ".Props", ".Effects", ".Icons" and ".Sounds" open on that page (for screenshots).
/// </summary>
public static class ArtGallery
{
    public const string SceneName = "ArtGallery";
    /// <summary>
    /// The order matters: an entry's index is the page number handed to the director, and Build
    /// compares it with 4 to recognise "Icons". Moving an entry means changing that test as well.
    /// </summary>
    public static readonly string[] Pages = { "Figures", "Weapons", "Props", "Effects", "Icons", "Sounds" };

    public static void Register(Runtime runtime)
    {
        SceneBuilders.Register(SceneName, _ => Build(0));
        // Starts at 1 because page 0 is already registered under the plain scene name.
        for (int i = 1; i < Pages.Length; i++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy each builder
            // would run later with i = 6, past the last page.
            int page = i;
            SceneBuilders.Register(SceneName + "." + Pages[i], _ => Build(page));
        }
    }

    private static void Build(int page)
    {
        WorldLook.Daylight(null, 60f, 400f);
        var ground = new SceneObject("Ground");
        Kit.Show(ground, MeshBuilder.Plane(400f, 120f, 1, "GalleryGround"), Kit.Tint(Palette.Mix(Palette.Khaki, Palette.Moss, 0.35f)));
        ground.Transform.Position = new Vector3(80f, 0f, 20f);

        var stage = new SceneObject("Gallery");
        GalleryDirector director = stage.AddComponent<GalleryDirector>();
        // The pieces join a few per frame, so the first frame shows at once and none holds a frame up.
        GalleryBuilder builder = stage.AddComponent<GalleryBuilder>();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.FieldOfView = 50f;
        c.NearClipPlane = 0.1f;
        c.FarClipPlane = 600f;
        director.Camera = cam.Transform;
        // The UI has to exist before Pieces is called below, since the icon steps load into it.
        director.Ui = GalleryUi.Build(director);
        director.Show(page);
        // Calling Pieces runs none of its body; the work happens as GalleryBuilder moves the
        // enumerator. Page 4 is the icon page, so its icons are loaded ahead of the models there.
        builder.Steps = Pieces(stage.Transform, director.Ui, iconsFirst: page == 4).GetEnumerator();
    }

    /// <summary>Every piece of the gallery, one short step at a time.</summary>
    public static IEnumerable<bool> Pieces(Transform stage, GalleryUi ui, bool iconsFirst)
    {
        // LoadIcons is called until it returns false, with one step yielded per true. The same
        // loop closes the method, so the icons are also loaded when another page opens first.
        if (iconsFirst)
            while (ui.LoadIcons(IconsPerStep)) yield return true;
        // An iterator does not flatten a nested one, so the inner steps are passed on one by one.
        // The bool itself carries no meaning: GalleryBuilder looks only at whether there is a next
        // step.
        foreach (bool step in FigureRow(stage)) yield return step;
        foreach (bool step in WeaponRack(stage, new Vector3(GalleryDirector.WeaponsX, 0f, 0f))) yield return step;
        foreach (bool step in PropYard(stage, new Vector3(GalleryDirector.PropsX, 0f, 0f))) yield return step;
        foreach (bool step in EffectYard(stage, new Vector3(GalleryDirector.EffectsX, 0f, 0f))) yield return step;
        while (ui.LoadIcons(IconsPerStep)) yield return true;
    }

    /// <summary>
    /// Icons loaded per step, and so per frame. Raising it fills the grid sooner at the price of
    /// longer frames.
    /// </summary>
    private const int IconsPerStep = 4;

    /// <summary>A drivable car held where it is shown (the stage has no ground to stand on).</summary>
    private static SceneObject Parked(SceneObject car)
    {
        Valmor.Engine.Physics.Rigidbody? body = car.GetComponent<Valmor.Engine.Physics.Rigidbody>();
        // A kinematic body is not pulled down by gravity. An object without a body is returned as
        // it is.
        if (body != null) body.IsKinematic = true;
        return car;
    }

    /// <summary>
    /// Puts an instance of a template on the stage, in the parent's local space. The default yaw of
    /// 180 turns a piece round, and scale replaces whatever scale the template had.
    /// </summary>
    private static SceneObject Place(string template, Transform parent, Vector3 at, float yaw = 180f, float scale = 1f)
    {
        SceneObject? t = Templates.Get(template);
        // An unknown template yields an empty object named after it, so the rest of the gallery
        // still builds and the gap can be found by name.
        SceneObject o = t != null ? EngineObject.Instantiate(t, parent) : new SceneObject(template + " (missing)");
        // Only the substitute needs this, because Instantiate was already given the parent.
        if (t == null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Quaternion.Euler(0f, yaw, 0f);
        o.Transform.LocalScale = new Vector3(scale, scale, scale);
        return o;
    }

    private static void Label(Transform parent, string text, Vector3 at, float size = 0.18f)
    {
        var o = new SceneObject("Label");
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        TextMesh t = o.AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        // Light letters with the renderer's dark shadow read over the ground and over dark figures alike.
        t.Color = Color.White;
    }

    /// <summary>
    /// Stacks three discs, each narrower and slightly higher than the last, so the gold one shows
    /// only as a ring. For radius 0.6 the widths are 1.2, 1.14 and 1.05, which leaves a gold band
    /// 0.045 wide.
    /// </summary>
    private static void Pedestal(Transform parent, Vector3 at, float radius, bool turn)
    {
        var m = new ModelBuilder();
        m.Cylinder(new Vector3(0f, 0.06f, 0f), new Vector3(radius * 2f, 0.12f, radius * 2f), Palette.Charcoal);
        m.Cylinder(new Vector3(0f, 0.125f, 0f), new Vector3(radius * 1.9f, 0.01f, radius * 1.9f), Palette.Gold);
        m.Cylinder(new Vector3(0f, 0.13f, 0f), new Vector3(radius * 1.75f, 0.01f, radius * 1.75f), Palette.Gunmetal);
        SceneObject p = Kit.Model(parent, "Pedestal", m, at);
        if (turn) p.AddComponent<Turntable>().DegreesPerSecond = 0f;
    }

    /// <summary>
    /// Figures take these by index modulo the length. The names go to PoseFigure, where most become
    /// animator state names, so they must match the figures' animations.
    /// </summary>
    private static readonly string[] s_poses = { "Idle", "Walk", "Run", "Aim", "Crouch", "Reload", "Fire", "Jump", "Glide", "Equip", "Drive", "Death", "Fall", "Idle" };

    /// <summary>Every skin and mob in a row, each in a pose of its own, holding a weapon.</summary>
    private static IEnumerable<bool> FigureRow(Transform stage)
    {
        // Skins are added before mobs, so the skins get the first indices and with them the poses
        // from the start of the list.
        var all = new List<string>();
        foreach (SkinLook l in SkinLooks.Skins) all.Add("Characters/Skin_" + l.Name);
        foreach (SkinLook l in SkinLooks.Mobs) all.Add("Characters/Mob_" + l.Name);
        string[] weapons = { "Weapons/VX4", "Weapons/P9", "Weapons/Breacher", "Weapons/Longshot", "Weapons/Knife", "Weapons/Hailstorm_Jungle", "Weapons/Tempest_Crimson",
            "Weapons/Thunder_Gilded", "Weapons/Kestrel_Arctic", "Weapons/Axe", "Weapons/Sentinel", "Weapons/Ranger45_Gilded" };
        for (int i = 0; i < all.Count; i++)
        {
            // Seven figures to a row. For i = 9 the row is 1 and the column 2, so x = (2 - 3 +
            // 0.5) * 2.1 = -1.05 and z = 3.2.
            int row = i / 7, col = i % 7;
            // Rows are staggered by half a place so the figures behind stand between those in front.
            var at = new Vector3((col - 3f + (row % 2) * 0.5f) * 2.1f, 0f, row * 3.2f);
            Pedestal(stage, at, 0.6f, false);
            SceneObject fig = Place(all[i], stage, at + new Vector3(0f, 0.13f, 0f));
            bool mob = all[i].Contains("Mob_", StringComparison.Ordinal);
            // Mobs only alternate between Walk and Idle by even and odd index, and they get no
            // weapon below. Skins run through the pose list.
            PoseFigure(fig, mob ? (i % 2 == 0 ? "Walk" : "Idle") : s_poses[i % s_poses.Length]);
            if (!mob) Hold(fig, weapons[i % weapons.Length]);
            // The short name, so neighbouring tags do not run into each other.
            string name = all[i][(all[i].IndexOf('_') + 1)..];
            Label(stage, mob ? name + " (mob)" : name, at + new Vector3(0f, 2.25f, 0f), 0.2f);
            yield return true;
        }
    }

    private static void Hold(SceneObject figure, string weapon)
    {
        FigureParts? parts = figure.GetComponent<FigureParts>();
        SceneObject? t = Templates.Get(weapon);
        // A figure without a parts component, or a weapon without a template, simply leaves the
        // hands empty.
        if (parts == null || t == null) return;
        // Parented to the weapon bone, so the weapon follows the hand through the pose.
        SceneObject w = EngineObject.Instantiate(t, parts.WeaponBone);
        w.Transform.LocalPosition = Vector3.Zero;
        // The same turn the weapon holder gives a weapon it equips.
        w.Transform.LocalRotation = Quaternion.Euler(0f, -180f, -90f);
    }

    /// <summary>Gives a figure a small controller whose only state is the pose to show.</summary>
    public static void PoseFigure(SceneObject figure, string pose)
    {
        Animator? a = figure.GetComponent<Animator>();
        if (a == null) return;
        var c = new AnimatorController { Name = "Gallery" };
        // The third argument is the parameter's starting value. Nothing here changes it later, so
        // it has to suit the pose from the start.
        c.AddParameter("Speed", AnimatorControllerParameterType.Float, pose == "Walk" ? 1.6f : pose == "Run" ? 5.5f : 0f);
        c.AddParameter("IsAim", AnimatorControllerParameterType.Bool, pose is "Aim" or "Fire" ? 1f : 0f);
        AnimatorLayer layer = c.AddLayer("Base");
        // Walk, Run and Aim share the "Locomotion" state and differ only in the Speed and IsAim
        // values set above. Fire also sets IsAim but plays a state of its own.
        string state = pose is "Walk" or "Run" or "Aim" ? "Locomotion" : pose;
        // Death does not loop, so the figure stays down instead of dying again and again.
        layer.AddState(state, pose is "Death" or "Jump" ? 1.2f : 1f, loop: pose is not "Death");
        layer.DefaultState = state;
        // Assigned last, once the parameters, the state and the default state are all in place.
        a.Controller = c;
    }

    private static IEnumerable<bool> WeaponRack(Transform stage, Vector3 origin)
    {
        // Counts pieces across all weapons and is not reset per weapon, so the grid has no gaps.
        // For i = 8 the row is 1 and the column 2, giving an offset of x = -1.15 and z = 2.4.
        int i = 0;
        foreach (WeaponArt w in WeaponCatalogue.Weapons)
        {
            // The plain weapon comes first, followed by its skins; a weapon with two skins takes
            // three places.
            var names = new List<string> { "Previews/Weapon_" + w.Code };
            foreach (string s in w.Skins) names.Add($"Previews/Weapon_{w.Code}_{s}");
            for (int k = 0; k < names.Count; k++)
            {
                int col = i % 6, row = i / 6;
                var at = origin + new Vector3((col - 2.5f) * 2.3f, 0f, row * 2.4f);
                Pedestal(stage, at, 0.7f, false);
                SceneObject piece = Place(names[k], stage, at + new Vector3(0f, 0.55f, 0f), 0f, 1.8f);
                piece.AddComponent<Turntable>().DegreesPerSecond = 35f;
                Label(stage, names[k]["Previews/Weapon_".Length..], at + new Vector3(0f, 1.7f, 0f), 0.14f);
                i++;
                yield return true;
            }
        }
    }

    private static IEnumerable<bool> PropYard(Transform stage, Vector3 origin)
    {
        (string Name, float Scale, float Spacing)[] row1 =
        {
            ("Pickups/Ammo_AR", 1.6f, 1.6f), ("Pickups/Ammo_HG", 1.6f, 1.6f), ("Pickups/Ammo_SG", 1.6f, 1.6f), ("Pickups/Ammo_SR", 1.6f, 1.6f),
            ("Pickups/Kit_Medical", 1.6f, 1.6f), ("Pickups/Kit_Shield", 1.6f, 1.6f), ("Pickups/Ruby", 1.6f, 1.6f), ("Pickups/Weapon_VX4", 1.3f, 2f),
        };
        // x is a running position: each piece is placed at it and then moves it on by its own
        // spacing. The second piece therefore stands at -9 + 1.6 = -7.4.
        float x = -9f;
        foreach (var (name, scale, spacing) in row1)
        {
            Place(name, stage, origin + new Vector3(x, 0f, 0f), 180f, scale);
            Label(stage, name[(name.IndexOf('/') + 1)..], origin + new Vector3(x, 1.6f, 0f), 0.12f);
            x += spacing;
            yield return true;
        }
        x = -10f;
        foreach (string board in BoardArt.Names)
        {
            SceneObject b = Place("Boards/Board_" + board, stage, origin + new Vector3(x, 1f, 3.2f), 150f, 1.2f);
            b.AddComponent<Turntable>().DegreesPerSecond = 30f;
            Label(stage, board, origin + new Vector3(x, 2.1f, 3.2f), 0.14f);
            x += 2.6f;
            yield return true;
        }
        Place("Props/LootChest", stage, origin + new Vector3(-9f, 0f, 7f), 160f);
        SceneObject open = Place("Props/LootChest", stage, origin + new Vector3(-6.8f, 0f, 7f), 200f);
        // The chest template holds both looks as children named "closed" and "open"; swapping
        // which one is active shows the opened chest beside the closed one.
        Transform? closed = open.Transform.Find("closed"), opened = open.Transform.Find("open");
        if (closed != null) closed.SceneObject.SetActive(false);
        if (opened != null) opened.SceneObject.SetActive(true);
        yield return true;
        // The crate's template must carry a Rigidbody. Making it kinematic keeps the crate from
        // being moved by physics; the drone below, hung at 1.6, gets the same treatment.
        Place("Props/AirdropCrate", stage, origin + new Vector3(-3.5f, 0f, 7.5f), 200f).GetComponent<Valmor.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        Place("Props/ExplosiveBarrel", stage, origin + new Vector3(-0.8f, 0f, 7f));
        Place("Props/ExplosiveBarrel", stage, origin + new Vector3(-0.1f, 0f, 7.6f), 40f);
        Place("Props/Projectile", stage, origin + new Vector3(1.2f, 0.2f, 7f));
        yield return true;
        Place("SkillEffects/Turret", stage, origin + new Vector3(3f, 0f, 7f), 200f);
        SceneObject drone = Place("SkillEffects/Drone", stage, origin + new Vector3(5f, 1.6f, 7f), 200f);
        drone.GetComponent<Valmor.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        yield return true;
        Place("SkillEffects/StaticShield", stage, origin + new Vector3(8f, 0f, 7.5f), 180f);
        Place("Characters/Skin_Ranger", stage, origin + new Vector3(11.5f, 0f, 7f), 200f);
        // Same spot as the Ranger figure, so the bubble is shown around someone.
        Place("SkillEffects/ShieldBubble", stage, origin + new Vector3(11.5f, 0f, 7f));
        yield return true;
        float cx = -7f;
        foreach (var (car, _) in ContentRegistry.Cars)
        {
            Parked(Place("Vehicles/" + car, stage, origin + new Vector3(cx, 0f, 12f), 145f));
            cx += 5f;
            yield return true;
        }
        // cx has already moved past the last car, so the wreck takes the next place in the line
        // however many cars are registered.
        SceneObject wreck = Parked(Place("Vehicles/Car", stage, origin + new Vector3(cx, 0f, 12f), 215f));
        // The wreck is an ordinary car with its damage children switched on and its "body" child
        // switched off. Children that are not found are skipped.
        foreach (string state in new[] { "Burning", "Wrecked" })
        {
            Transform? s = wreck.Transform.Find("Damage/" + state);
            if (s != null) s.SceneObject.SetActive(true);
        }
        Transform? body = wreck.Transform.Find("body");
        if (body != null) body.SceneObject.SetActive(false);
        yield return true;
        Place("Props/Airplane", stage, origin + new Vector3(0f, 5f, 40f), 200f, 0.8f);
        // Place can only scale evenly, so the height is set afterwards. No yield follows, so these
        // last pieces are built in the same step as the first effect of the next area.
        Place("Props/ZoneWall", stage, origin + new Vector3(14f, 0f, 14f), 0f, 6f).Transform.LocalScale = new Vector3(6f, 4f, 6f);
    }

    private static IEnumerable<bool> EffectYard(Transform stage, Vector3 origin)
    {
        string[] loops = { "Effects/Smoke", "Effects/Fire", "SkillEffects/KitHeal", "SkillEffects/MedicalHeal", "SkillEffects/DamageAura" };
        float x = -8f;
        foreach (string name in loops)
        {
            Pedestal(stage, origin + new Vector3(x, 0f, 0f), 0.6f, false);
            Place(name, stage, origin + new Vector3(x, 0.15f, 0f), 0f);
            Label(stage, name[(name.IndexOf('/') + 1)..], origin + new Vector3(x, 2.6f, 0f), 0.14f);
            x += 3f;
            yield return true;
        }
        string[] bursts = { "Effects/MuzzleFlash", "Effects/Impact", "Effects/Explosion", "SkillEffects/Shockwave" };
        x = -8f;
        foreach (string name in bursts)
        {
            // An empty marker holds the position; the Repeater on it creates the effect itself
            // each time.
            var spot = new SceneObject(name + " spot");
            spot.Transform.SetParent(stage, false);
            spot.Transform.LocalPosition = origin + new Vector3(x, name.Contains("Muzzle", StringComparison.Ordinal) ? 1.2f : 0.2f, 5f);
            Repeater r = spot.AddComponent<Repeater>();
            r.Template = name;
            // Seconds between bursts: 1.4 for the explosion and shockwave, 0.1 for the muzzle
            // flash and 0.5 for the impact.
            r.Every = name.Contains("Explosion", StringComparison.Ordinal) || name.Contains("Shockwave", StringComparison.Ordinal) ? 1.4f : name.Contains("Muzzle", StringComparison.Ordinal) ? 0.1f : 0.5f;
            Label(stage, name[(name.IndexOf('/') + 1)..], origin + new Vector3(x, 3f, 5f), 0.14f);
            x += 4f;
            yield return true;
        }
        // x is not reset here. Four bursts moved it from -8 to 8, so the moving effects circle at
        // 8, 12 and 16, clear of the rows before.
        foreach (var (name, radius) in new[] { ("SkillEffects/SpeedTrail", 1.5f), ("SkillEffects/JumpTrail", 1f), ("Effects/Bullet", 2f) })
        {
            SceneObject o = Place(name, stage, origin + new Vector3(x, 0.5f, 0f), 0f);
            Orbit orbit = o.AddComponent<Orbit>();
            // Orbit writes a world position while origin is relative to the stage. The two agree
            // because Build leaves the stage at the world origin; moving the stage would need a
            // conversion here.
            orbit.Center = origin + new Vector3(x, 0.5f, 0f);
            orbit.Radius = radius;
            x += 4f;
            yield return true;
        }
    }
}

/// <summary>Runs the gallery's building steps, one per frame, then leaves.</summary>
public sealed class GalleryBuilder : Behaviour
{
    /// <summary>
    /// Null until Build sets it, and Update waits for that. This component disposes of the
    /// enumerator when it runs out.
    /// </summary>
    [NonSerialized] public IEnumerator<bool>? Steps;

    /// <summary>
    /// True between Begin and End, so that the two calls stay paired.
    /// </summary>
    [NonSerialized] private bool _loading;

    /// <summary>True once every piece is built.</summary>
    public bool IsDone { get; private set; }

    protected override void Awake()
    {
        _loading = true;
        Engine.Services.Loading.Begin();
    }

    protected override void Update()
    {
        if (IsDone || Steps is null) return;
        // One MoveNext runs the gallery up to its next yield, so the cost of a frame is set by how
        // much work lies between two yields.
        if (Steps.MoveNext()) return;
        Steps.Dispose();
        IsDone = true;
        Enabled = false;
        EndLoading();
    }

    /// <summary>
    /// Covers a scene left before the build is done, which would otherwise keep loading open. After
    /// a normal finish this does nothing.
    /// </summary>
    protected override void OnDestroy() => EndLoading();

    private void EndLoading()
    {
        if (_loading) Engine.Services.Loading.End();
        _loading = false;
    }
}

/// <summary>Makes a burst effect again and again, so it can be watched (and screenshotted).</summary>
public sealed class Repeater : Behaviour
{
    public string Template = "";
    public float Every = 1f;
    [NonSerialized] private float _next;

    protected override void Update()
    {
        if (Time.GameTime < _next) return;
        // Set before the template is looked up, so a missing template is tried again once per
        // interval and not every frame. Counting from the current time means a slow frame delays
        // the next burst but causes no catch-up.
        _next = Time.GameTime + Every;
        SceneObject? t = Templates.Get(Template);
        if (t == null) return;
        SceneObject o = Instantiate(t, Transform.Position, Quaternion.Euler(-90f, 0f, 0f));
        // Effects the game fires by hand (hit sparks) have no bursts of their own: emit a handful.
        foreach (ParticleSystem ps in o.GetComponentsInChildren<ParticleSystem>())
        {
            if (ps.Bursts.Count == 0 && ps.RateOverTime <= 0f) ps.Emit(12);
            else ps.Play(false);
        }
        // Copies overlap when the interval is short: at 0.1 seconds about 30 are alive at once.
        Destroy(o, 3f);
    }
}

/// <summary>Flies its object round a circle (trails need movement to show).</summary>
public sealed class Orbit : Behaviour
{
    public Vector3 Center;
    public float Radius = 1f;
    public float Speed = 2.5f;
    [NonSerialized] private float _a;

    protected override void Update()
    {
        // The angle is in radians, so at the default speed of 2.5 a lap takes about 2.5 seconds.
        _a += Time.DeltaTime * Speed;
        // The height uses twice the angle, so the object rises and dips by 0.4 twice in each lap.
        Transform.Position = Center + new Vector3(MathF.Cos(_a) * Radius, 0.4f * MathF.Sin(_a * 2f), MathF.Sin(_a) * Radius);
        // This is the direction of travel along the circle for a positive speed. The height change
        // is left out, which keeps the object level, and the vector has length 1, so the look
        // direction is never zero.
        Transform.Rotation = Quaternion.LookRotation(new Vector3(-MathF.Sin(_a), 0f, MathF.Cos(_a)));
    }
}
