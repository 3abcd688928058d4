/*
 * Builds a firing range in one call and then runs it from a director component. Build lays out
 * ground, cameras, controls, the player, four bots and a wall, and hands player and bots to the
 * director, whose Update does nothing while Player is unset. The director reads the skill
 * catalogue once in Start, then each frame handles the one-time demonstration, the function keys
 * and the bots that were switched off. The slot is filled only through Give, which also sets the
 * chosen skill that the status label reads.
 */
using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Skills;

namespace Valmor.Dev;

/// <summary>
/// "--scene SkillRange" (with --debug): the player among bots with the battle's controls and a skill slot.
/// F1 to F9 give the player each skill of the catalogue, Q uses it, G uses a shield kit. It starts with the
/// drone flying and the shield raised, so the guns and the effects can be watched without a key.
/// </summary>
public static class SkillRange
{
    public const string SceneName = "SkillRange";

    public static void Register(Runtime runtime)
    {
        if (DevScenes.IsDebugRun(runtime)) SceneBuilders.Register(SceneName, _ => Build());
    }

    public static SkillRangeDirector Build()
    {
        DevScenes.RangeGround(80f, 80f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.NearClipPlane = 0.1f;
        c.FarClipPlane = 300f;
        cam.Transform.Position = new Vector3(-4.5f, 5.5f, -8f);
        cam.Transform.LookAt(new Vector3(0.5f, 2.2f, 6f));
        cam.AddComponent<Engine.Cameras.CameraBrain>();
        // A view over the player's shoulder wide enough to show the drone overhead and the targets.
        var overview = new SceneObject("Overview");
        overview.Transform.Position = new Vector3(-7f, 6.5f, -9f);
        overview.Transform.LookAt(new Vector3(1f, 2.8f, 7f));
        Engine.Cameras.VirtualCamera view = overview.AddComponent<Engine.Cameras.VirtualCamera>();
        view.Priority = 100;
        view.Lens.FieldOfView = 60f;
        UI.UIControlsBuilder.Build();

        new SceneObject("Referee").AddComponent<GameSpectator>();
        var director = new SceneObject("Range").AddComponent<SkillRangeDirector>();
        director.Player = Spawn<_Player>(CharacterTemplates.Player, Vector3.Zero, 0f);
        float[] xs = { -6f, -2f, 2f, 6f };
        // The bots stand 4 units apart at z = 11, turned 180 degrees to face the player at the
        // origin.
        foreach (float x in xs) director.Targets.Add(Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(x, 0f, 11f), 180f));
        // Same x as the first bot and 4 units in front of it; at y = 1 the 2-unit-high collider
        // reaches from the ground to 2, and it covers x from -7.5 to -4.5.
        SkillWorldWall(new Vector3(-6f, 1f, 7f));

        // Status is passed as a method, not as a finished string, because its text changes while
        // the scene runs.
        UIBuilder.Canvas("Range HUD", ui => ui
            .Panel("Help", Place.TopLeft(12f, 60f, 700f, 40f), p => p
                .Label("F1-F9 pick a skill   Q use it   G shield kit", 16f))
            .Panel("Status", Place.TopLeft(12f, 12f, 700f, 40f), p => p
                .Label(director.Status, 18f)));
        return director;
    }

    // A wall that hides one bot from the guns.
    private static void SkillWorldWall(Vector3 at)
    {
        var wall = new SceneObject("Wall");
        var m = new Content.ModelBuilder();
        m.Box(Vector3.Zero, new Vector3(3f, 2f, 0.4f), Content.Palette.Brick);
        Content.Kit.Model(wall.Transform, "model", m);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(3f, 2f, 0.4f);
        wall.Transform.Position = at;
    }

    private static T Spawn<T>(string template, Vector3 at, float yaw) where T : _Character
    {
        SceneObject o = EngineObject.Instantiate(Templates.Get(template)!, at, Quaternion.Euler(0f, yaw, 0f));
        return o.GetComponent<T>()!;
    }
}

/// <summary>Gives the player the chosen skill, starts the demonstration and brings fallen bots back.</summary>
public sealed class SkillRangeDirector : Behaviour
{
    public const float StartDelay = 1.5f;

    public _Player Player = null!;
    public readonly List<_Bot> Targets = new();
    [NonSerialized] private Skill[] _skills = Array.Empty<Skill>();
    [NonSerialized] private Skill? _chosen;
    [NonSerialized] private float _startAt;
    [NonSerialized] private bool _started;

    public Skill? Chosen => _chosen;

    /// <summary>
    /// Reads "no skill" until Give has succeeded once. A missing slot shows as ready, and the shot
    /// count sums only the guns found now, so it drops when one disappears.
    /// </summary>
    public string Status()
    {
        if (_chosen == null) return "no skill";
        _Ability? slot = Player ? Player.GetComponent<_Ability>() : null;
        string state = slot && slot!.IsActive ? "cooling down" : "ready";
        ShootableActorSkill[] guns = FindObjectsOfType<ShootableActorSkill>();
        return string.Format(CultureInfo.InvariantCulture, "{0} ({1}): {2}  guns out: {3}  shots: {4}", _chosen.Name, _chosen.GetType().Name, state,
            guns.Length, guns.Sum(g => g.ShotsFired));
    }

    protected override void Start()
    {
        // The F keys follow the position after sorting, not Index itself: skills with Index 0, 2
        // and 5 land on F1, F2 and F3.
        _skills = GameManager.Data.Skills.Where(s => s != null).OrderBy(s => s.Index).ToArray();
        _startAt = Time.GameTime + StartDelay;
    }

    protected override void Update()
    {
        if (!Player) return;
        _Ability slot = Player.GetComponent<_Ability>()!;
        if (!_started && Time.GameTime >= _startAt)
        {
            _started = true;
            // The slot has to be given the skill before UseSkill is called on it.
            Give(slot, "Skill_Hornet");
            slot.UseSkill();
            // Used on the player directly, so the slot and the chosen skill stay as Give left
            // them.
            Skill? shield = _skills.FirstOrDefault(s => s is ShieldSkill);
            if (shield != null) shield.UseSkill(Player);
        }
        // i = 2 checks F3; the limit of 9 keeps the keys within F1 to F9 when the catalogue is
        // longer.
        for (int i = 0; i < _skills.Length && i < 9; i++)
            if (Input.GetKeyDown(KeyCode.F1 + i)) Give(slot, _skills[i].Name);
        foreach (_Bot b in Targets)
            if (b && !b.SceneObject.ActiveSelf) b.SceneObject.SetActive(true);
    }

    /// <summary>
    /// An unknown name changes nothing. The kit is passed along on each call because SetSkills
    /// takes both together; it is null when the catalogue has none.
    /// </summary>
    private void Give(_Ability slot, string name)
    {
        Skill? s = _skills.FirstOrDefault(k => k.Name == name);
        if (s == null) return;
        _chosen = s;
        Skill? kit = _skills.FirstOrDefault(k => k is ShieldSkillKit);
        slot.SetSkills(s, kit);
    }
}
