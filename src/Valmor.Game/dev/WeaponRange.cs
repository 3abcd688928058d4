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
/// beside the player, played with the battle's own controls (mouse or the on-screen FIRE, R reload, the
/// right button or AIM to aim). [ and ] take the previous and next weapon of the catalogue, Z and X pick the
/// target the camera looks at, T puts the muzzle into the wall and back. Until a key is pressed the range
/// cycles weapons and holds the on-screen fire button by itself.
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

        // The battle's controls: the player's own input reads them, and the demo holds their fire button.
        UI.UIControls controls = UI.UIControlsBuilder.Build();
        controls.ActivateFireButtons(true);

        var director = new SceneObject("Range").AddComponent<WeaponRangeDirector>();
        director.Camera = c;
        director.Controls = controls;
        director.Player = EngineObject.Instantiate(Templates.Get(CharacterTemplates.Player)!, Vector3.Zero, Quaternion.Identity).GetComponent<_Player>()!;
        director.Player.PlayerCamera = c;
        foreach (float d in Distances)
        {
            SceneObject bot = EngineObject.Instantiate(Templates.Get(CharacterTemplates.Bot)!, new Vector3(0f, 0f, d), Quaternion.Euler(0f, 180f, 0f));
            director.Targets.Add(bot.GetComponent<_Bot>()!);
        }
        director.Wall = wall.Transform;

        UIBuilder.Canvas("Range HUD", ui => ui
            .Panel("Help", Place.BottomLeft(12f, 12f, 760f, 64f), p => p
                .Label("[ ] weapons   mouse or FIRE   R reload   Z/X target   T muzzle into the wall", 16f))
            .Panel("Status", Place.TopLeft(12f, 12f, 760f, 40f), p => p
                .Label(director.Status, 18f)));
        return director;
    }
}

/// <summary>
/// Arms the player from the keys, points the camera (and with it the player's aim) at the chosen target and
/// keeps the targets standing; the player's own controls fire, aim and reload.
/// </summary>
public sealed class WeaponRangeDirector : Behaviour
{
    public const float DemoWeaponTime = 1.5f;
    // Over the right shoulder: the crosshair's ray passes the player and meets the target.
    private static readonly Vector3 s_shoulder = new(0.9f, 1.9f, -3.2f);

    public _Player Player = null!;
    public Transform Wall = null!;
    public Camera Camera = null!;
    public UI.UIControls Controls = null!;
    public readonly List<_Bot> Targets = new();

    [NonSerialized] private WeaponItem[] _weapons = Array.Empty<WeaponItem>();
    [NonSerialized] private bool _manual;
    [NonSerialized] private int _target = 1;
    [NonSerialized] private int _weapon;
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
        // Held from the start: the player's controls read the button and fire as a player's press would.
        if (Controls && Controls.FireRightBtn) Controls.FireRightBtn!.Down();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.LeftBracket)) Take(_weapon - 1, manual: true);
        if (Input.GetKeyDown(KeyCode.RightBracket)) Take(_weapon + 1, manual: true);
        if (Input.GetKeyDown(KeyCode.Z)) Pick(-1);
        if (Input.GetKeyDown(KeyCode.X)) Pick(1);
        if (Input.GetKeyDown(KeyCode.T))
        {
            Manual();
            _atWall = !_atWall;
            Player.Transform.Position = _atWall ? new Vector3(1.7f, 0f, 0f) : Vector3.Zero;
            Player.Transform.Rotation = Quaternion.Euler(0f, _atWall ? 90f : 0f, 0f);
        }
        if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.R)) Manual();

        if (!_manual && _weapons.Length > 0 && Time.GameTime >= _nextDemo)
        {
            _nextDemo = Time.GameTime + DemoWeaponTime;
            // Firearms only: the demo shows shots landing down the range.
            int i = _weapon + 1;
            if (IsMelee(_weapons[Wrap(i, _weapons.Length)])) i++;
            Take(i, manual: false);
            _target = (_target + 1) % WeaponRange.Distances.Length;
        }

        foreach (_Bot t in Targets)
            if (!t.SceneObject.ActiveSelf) t.SceneObject.SetActive(true);
    }

    // After the player's look: the camera, and so the crosshair the player's aim follows, is on the target.
    protected override void LateUpdate()
    {
        if (!Camera || Targets.Count <= _target) return;
        Transform p = Player.Transform;
        Camera.Transform.Position = p.Position + p.Rotation * s_shoulder;
        Camera.Transform.LookAt(Targets[_target].Transform.Position + new Vector3(0f, 1.3f, 0f));
    }

    private static bool IsMelee(WeaponItem w) => w.WeaponType != null && w.WeaponType!.Name.EndsWith("ME", StringComparison.Ordinal);

    private static int Wrap(int i, int n) => (i % n + n) % n;

    private void Manual()
    {
        if (_manual) return;
        _manual = true;
        if (Controls && Controls.FireRightBtn) Controls.FireRightBtn!.Release();
    }

    private void Take(int i, bool manual)
    {
        if (manual) Manual();
        if (_weapons.Length == 0) return;
        _weapon = Wrap(i, _weapons.Length);
        Holder.EquipWeapon(_weapons[_weapon]);
    }

    private void Pick(int step)
    {
        Manual();
        _target = Wrap(_target + step, WeaponRange.Distances.Length);
    }
}
