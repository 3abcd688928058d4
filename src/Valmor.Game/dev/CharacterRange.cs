using System.Globalization;
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;
using Valmor.Engine.UI;

namespace Valmor.Dev;

/// <summary>
/// "--scene CharacterRange" (with --debug): the player among bots and mobs, played with the battle's
/// controls (WASD, mouse look, shift, space, C, the mouse buttons; Left Alt frees the cursor for the
/// on-screen buttons). F5 to F9 hurt the target nearest the player: F5 head and F6 body (by the player),
/// F7 the safe zone, F8 a mob; F9 a bot hits the player, F10 revives the player. Until a key is pressed
/// the range deals light hits by itself, so damage numbers, shields, regeneration, deaths and returns can be watched.
/// </summary>
public static class CharacterRange
{
    public const string SceneName = "CharacterRange";

    public static void Register(Runtime runtime)
    {
        if (DevScenes.IsDebugRun(runtime)) RegisterScene();
    }

    public static void RegisterScene() => SceneBuilders.Register(SceneName, _ => Build());

    public static CharacterRangeDirector Build()
    {
        DevScenes.RangeGround(60f, 60f);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.NearClipPlane = 0.1f;
        c.FarClipPlane = 300f;
        cam.Transform.Position = new Vector3(0f, 3.2f, -5.5f);
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 6f));
        cam.AddComponent<WallTrough>().IgnoreMask = CharacterLayers.MaskOf(CharacterLayers.HitZone);
        cam.AddComponent<Engine.Cameras.CameraBrain>().DefaultBlend = new Engine.Cameras.CameraBlendDefinition(Engine.Cameras.CameraBlendStyle.EaseInOut, 0.25f);
        UI.UIControlsBuilder.Build();

        var referee = new SceneObject("Referee").AddComponent<GameSpectator>();
        var director = new SceneObject("Range").AddComponent<CharacterRangeDirector>();
        director.Referee = referee;

        _Player player = Spawn<_Player>(CharacterTemplates.Player, new Vector3(0f, 0f, 0f), 0f);
        director.Player = player;
        float[] xs = { -3.2f, 0f, 3.2f };
        foreach (float x in xs) director.Targets.Add(Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(x, 0f, 6f), 180f));
        string[] mobs = SkinLooks.Mobs.Select(l => l.Name).ToArray();
        for (int i = 0; i < mobs.Length; i++)
            director.Targets.Add(Spawn<_Mob>(CharacterTemplates.MobPrefix + mobs[i], new Vector3(-5f + 10f * i, 0f, 10f), 200f - 40f * i));
        director.Zone = new SceneObject("Safe zone").AddComponent<GameZone>();

        UIBuilder.Canvas("Range HUD", ui => ui
            .Panel("Help", Place.TopLeft(12f, 60f, 640f, 64f), p => p
                .Label("F5 head  F6 body  F7 zone  F8 mob: hurt the nearest    G shield kit  F9 bot hits you  F10 revive", 16f))
            .Panel("Status", Place.TopLeft(12f, 12f, 760f, 40f), p => p
                .Label(director.Status, 18f)));
        return director;
    }

    private static T Spawn<T>(string template, Vector3 at, float yaw) where T : _Character
    {
        SceneObject o = EngineObject.Instantiate(Templates.Get(template)!, at, Quaternion.Euler(0f, yaw, 0f));
        return o.GetComponent<T>()!;
    }
}

/// <summary>Turns the range's keys into hits on the nearest target and keeps the cast coming back.</summary>
public sealed class CharacterRangeDirector : Behaviour
{
    public const float DemoInterval = 0.3f;
    private static readonly float[] DemoDamage = { 7f, 12f, 25f, 60f };

    public _Player Player = null!;
    public GameSpectator Referee = null!;
    public GameZone Zone = null!;
    public readonly List<_Character> Targets = new();

    [NonSerialized] private bool _manual;
    [NonSerialized] private float _nextDemo = 0.5f;
    [NonSerialized] private int _demoHit;
    [NonSerialized] private string _last = "";

    public string Status()
    {
        if (!Player) return "";
        _Health h = Player.Health!;
        return string.Create(CultureInfo.InvariantCulture, $"You {h.HealthValue:0}/{h.TotalHealth:0} health, {h.ShieldValue:0}/{h.TotalShield:0} shield   {_last}");
    }

    protected override void Start()
    {
        Referee.StartGame();
        // The range has no skills yet: the shield-kit button (G) tops the shield up straight away.
        UI.FixedButtonShield.OnUseShield.AddListener(KitPlayer);
    }

    private void KitPlayer()
    {
        _manual = true;
        if (Player) Player.Health!.AddShield();
    }

    protected override void OnDestroy() => UI.FixedButtonShield.OnUseShield.RemoveListener(KitPlayer);

    protected override void Update()
    {
        Key(KeyCode.F5, () => HitNearest("head", Player));
        Key(KeyCode.F6, () => HitNearest("body", Player));
        Key(KeyCode.F7, () => HitNearest("body", Zone));
        Key(KeyCode.F8, () => HitNearest("body", FirstAlive<_Mob>()));
        Key(KeyCode.F9, () => Player.Health!.TakeDamage(15f, FirstAlive<_Bot>()!));
        Key(KeyCode.F10, () => { if (Player.Health!.IsDie) Player.Health.Revive(); });

        // The dead come back a little after they fall, refilled by their next enable.
        foreach (_Character t in Targets)
            if (!t.SceneObject.ActiveSelf) t.SceneObject.SetActive(true);

        if (!_manual && Time.GameTime >= _nextDemo)
        {
            _nextDemo = Time.GameTime + DemoInterval;
            _Character? target = Alive<_Bot>().Skip(_demoHit % 3).FirstOrDefault();
            if (target == null) target = FirstAlive<_Bot>();
            if (target != null) Deal(target, _demoHit % 2 == 0 ? "head" : "body", DemoDamage[_demoHit % DemoDamage.Length], Player);
            _demoHit++;
        }
    }

    private void Key(KeyCode key, Action act)
    {
        if (!Input.GetKeyDown(key)) return;
        _manual = true;
        act();
    }

    private IEnumerable<_Character> Alive<T>() where T : _Character =>
        Targets.Where(t => t is T && t.SceneObject.ActiveSelf && t.Health && !t.Health!.IsDie);

    private _Character? FirstAlive<T>() where T : _Character => Alive<T>().FirstOrDefault();

    private void HitNearest(string zone, _Actor? attacker)
    {
        if (attacker == null) return;
        _Character? nearest = Targets
            .Where(t => t.SceneObject.ActiveSelf && t.Health && !t.Health!.IsDie && !ReferenceEquals(t, attacker))
            .OrderBy(t => Vector3.Distance(t.Transform.Position, Player.Transform.Position))
            .FirstOrDefault();
        if (nearest != null) Deal(nearest, zone, 20f, attacker);
    }

    private void Deal(_Character target, string zone, float damage, _Actor attacker)
    {
        ActorHitTriggerScaler? zones = target.HitZonesScaler;
        if (!zones) return;
        ActorHitTrigger? hit = zone == "head" ? zones!.HitZoneHead : zones!.HitZoneBody;
        if (!hit) return;
        hit!.TakeDamage(damage, attacker);
        _last = string.Create(CultureInfo.InvariantCulture, $"{attacker.GetType().Name} hit {target.ActorName} ({zone}, {damage:0})");
    }
}
