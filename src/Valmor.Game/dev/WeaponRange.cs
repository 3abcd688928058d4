using System.Globalization;
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;
using Valmor.Engine.UI;
using Valmor.Items;

namespace Valmor.Dev;

/// <summary>
/// "--scene WeaponRange" (with --debug): a firing range with targets at 10, 25, 50 and 100 m and a wall
/// beside the player. Keys 1 to 9, 0, minus and equals take each weapon of the catalogue; the left mouse
/// button fires, R reloads, Q and E pick the target, W puts the muzzle into the wall and back. Until a key
/// is pressed the range cycles weapons and fires by itself.
/// </summary>
public static class WeaponRange
{
    public const string SceneName = "WeaponRange";
    public static readonly float[] Distances = { 10f, 25f, 50f, 100f };

    public static void Register(Runtime runtime)
    {
        if (DevScenes.IsDebugRun(runtime)) RegisterScene();
    }

    public static void RegisterScene() => SceneBuilders.Register(SceneName, _ => Build());

    public static WeaponRangeDirector Build()
    {
        DevScenes.RangeGround(40f, 240f);
        var backstop = new SceneObject("Backstop") { Layer = Layers.Obstacle };
        backstop.Transform.Position = new Vector3(0f, 3f, 115f);
        Kit.Show(backstop, MeshBuilder.Box(new Vector3(30f, 6f, 1f)), Kit.Tint(Palette.Clay));
        backstop.AddComponent<BoxCollider>().Size = new Vector3(30f, 6f, 1f);
        var wall = new SceneObject("Wall") { Layer = Layers.Obstacle };
        wall.Transform.Position = new Vector3(2.2f, 1.5f, 0.6f);
        Kit.Show(wall, MeshBuilder.Box(new Vector3(0.3f, 3f, 3f)), Kit.Tint(Palette.Steel));
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3f, 3f);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.FieldOfView = 50f;
        c.NearClipPlane = 0.1f;
        c.FarClipPlane = 400f;
        cam.Transform.Position = new Vector3(-2.2f, 2.1f, -4.8f);
        cam.Transform.LookAt(new Vector3(0.8f, 1.3f, 10f));

        var director = new SceneObject("Range").AddComponent<WeaponRangeDirector>();
        director.Player = EngineObject.Instantiate(Templates.Get(CharacterTemplates.Player)!, Vector3.Zero, Quaternion.Identity).GetComponent<_Player>()!;
        // The range fires by itself until a key is pressed, so it drives the weapon holder's input itself.
        EngineObject.DestroyImmediate(director.Player.GetComponent<PlayerControls>());
        EngineObject.DestroyImmediate(director.Player.GetComponent<Controls>());
        // It also points the aim at the target in turn, so the camera-ray aiming stands still.
        AimTarget? aim = director.Player.GetComponentInChildren<AimTarget>(true);
        if (aim) aim!.Enabled = false;
        foreach (float d in Distances)
        {
            SceneObject bot = EngineObject.Instantiate(Templates.Get(CharacterTemplates.Bot)!, new Vector3(0f, 0f, d), Quaternion.Euler(0f, 180f, 0f));
            director.Targets.Add(bot.GetComponent<_Bot>()!);
        }
        director.Wall = wall.Transform;

        UIBuilder.Canvas("Range HUD", ui => ui
            .Panel("Help", Place.BottomLeft(12f, 12f, 760f, 64f), p => p
                .Label("1-9 0 - = weapons   mouse fire   R reload   Q/E target   W muzzle into the wall", 16f))
            .Panel("Status", Place.TopLeft(12f, 12f, 760f, 40f), p => p
                .Label(director.Status, 18f)));
        return director;
    }
}

/// <summary>Arms the player from the keys, turns the mouse into fire and keeps the targets standing.</summary>
public sealed class WeaponRangeDirector : Behaviour
{
    private static readonly KeyCode[] s_keys =
    {
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6,
        KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0, KeyCode.Minus, KeyCode.Equals,
    };

    public const float DemoWeaponTime = 1.5f;

    public _Player Player = null!;
    public Transform Wall = null!;
    public readonly List<_Bot> Targets = new();

    [NonSerialized] private WeaponItem[] _weapons = Array.Empty<WeaponItem>();
    [NonSerialized] private bool _manual;
    [NonSerialized] private int _target = 1;
    [NonSerialized] private int _demo;
    [NonSerialized] private float _nextDemo;
    [NonSerialized] private bool _atWall;

    public _WeaponBehavior Holder => Player.GetComponent<_WeaponBehavior>()!;

    public string Status()
    {
        if (!Player) return "";
        Weapon? w = Holder.Weapon;
        string name = w ? w!.SceneObject.Name : "none";
        string ammo = w is RaycastWeapon g ? string.Create(CultureInfo.InvariantCulture, $"{g.AmmoCount}/{g.AmmoCountTotal}") : "-";
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}  {ammo}  {(w ? w!.WeaponState : WeaponState.Idle)}  target {WeaponRange.Distances[_target]:0} m{(Holder.IsIntersectionHit ? "  BLOCKED" : "")}");
    }

    protected override void Start()
    {
        _weapons = GameManager.Data.WeaponModels.Where(w => w != null && w.IsBaseWeapon).OrderBy(w => w.Index).ToArray();
        _Inventory pouch = Player.GetComponent<_Inventory>()!;
        foreach (string ammo in new[] { "ammo_HG", "ammo_AR", "ammo_SG", "ammo_SR" }) pouch.AddConsumable(ammo, 100000);
        Aim();
    }

    protected override void Update()
    {
        _WeaponBehavior h = Holder;
        for (int i = 0; i < s_keys.Length && i < _weapons.Length; i++)
            if (Input.GetKeyDown(s_keys[i])) Take(i, manual: true);
        if (Input.GetKeyDown(KeyCode.Q)) Pick(-1);
        if (Input.GetKeyDown(KeyCode.E)) Pick(1);
        if (Input.GetKeyDown(KeyCode.R))
        {
            _manual = true;
            h.Reload();
        }
        if (Input.GetKeyDown(KeyCode.W))
        {
            _manual = true;
            _atWall = !_atWall;
            Player.Transform.Position = _atWall ? new Vector3(1.7f, 0f, 0f) : Vector3.Zero;
            Player.Transform.Rotation = Quaternion.Euler(0f, _atWall ? 90f : 0f, 0f);
        }
        if (Input.GetMouseButtonDown(0)) _manual = true;

        if (!_manual && _weapons.Length > 0 && Time.GameTime >= _nextDemo)
        {
            _nextDemo = Time.GameTime + DemoWeaponTime;
            // Firearms only: the demo shows shots landing down the range.
            int i = _demo++ % _weapons.Length;
            if (_weapons[i].WeaponType != null && _weapons[i].WeaponType!.Name.EndsWith("ME", StringComparison.Ordinal)) i = (i + 1) % _weapons.Length;
            Take(i, manual: false);
            _target = _demo % WeaponRange.Distances.Length;
            Aim();
        }
        h.Controls.isShoot = _manual ? Input.GetMouseButton(0) : true;
        h.Controls.isAim = Input.GetMouseButton(1);

        foreach (_Bot t in Targets)
            if (!t.SceneObject.ActiveSelf) t.SceneObject.SetActive(true);
    }

    private void Take(int i, bool manual)
    {
        _manual |= manual;
        Holder.EquipWeapon(_weapons[i]);
    }

    private void Pick(int step)
    {
        _manual = true;
        _target = (_target + step + WeaponRange.Distances.Length) % WeaponRange.Distances.Length;
        Aim();
    }

    private void Aim()
    {
        Transform? aim = Holder.AimTarget;
        if (aim && Targets.Count > _target) aim!.Position = Targets[_target].Transform.Position + new Vector3(0f, 1.3f, 0f);
    }
}
