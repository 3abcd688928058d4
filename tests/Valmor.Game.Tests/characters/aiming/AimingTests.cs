/*
 * Checks how the player aims in a small simulated world: look angles and sensitivity, the assist
 * that pulls the yaw toward a bot, the aim point on the camera ray, automatic fire and the camera
 * views. Each test builds a GameTestRuntime, puts a PlayWorld on it, then acts through input,
 * events or placed objects and steps frames where the result needs them. HolderProbe takes the
 * place of the player's weapon behaviour where shots are counted or a scope is wanted. BotOnRay
 * places an enemy by the ray as it stands at that moment, so a test must not turn the camera
 * before relying on the bot's position.
 */
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Input;
using Valmor.UI;

namespace Valmor.Game.Tests.Characters;

/// <summary>Stands in for the weapon holder: records the fire calls and says whether the weapon has a scope.</summary>
internal sealed class HolderProbe : Behaviour, IWeaponHolder
{
    /// <summary>
    /// Goes up once per Attacking(true) call, so fire held over several frames adds several;
    /// Attacking(false) leaves it unchanged.
    /// </summary>
    public int Shots;
    public bool Scoped;

    public bool IsAttacking { get; private set; }
    public float? HeldSpeedBias => null;
    public bool IsFullScreenScope => Scoped;

    public void Reload() { }

    public void Attacking(bool isShoot)
    {
        IsAttacking = isShoot;
        if (isShoot) Shots++;
    }
}

public sealed class AimingTests
{
    // The aiming code finds its holder again once the real one is gone, so the probe counts what it asks.
    private static HolderProbe Probe(PlayWorld w)
    {
        // The removal is immediate because a deferred one would leave the real holder to be found
        // beside the probe.
        EngineObject.DestroyImmediate(w.Player.GetComponent<_WeaponBehavior>());
        return w.Player.SceneObject.AddComponent<HolderProbe>();
    }

    /// <summary>A bot held still at a point along the camera's centre ray, its chest on the ray, shifted sideways.</summary>
    private static _Bot BotOnRay(PlayWorld w, float distance, float sideways)
    {
        Ray ray = ((AimTargetPlayer)w.Player.AimTarget!).Ray;
        // The shift is along the world's x axis, which is the camera's sideways only while the
        // player still faces along z. The -1.1 lowers the bot's root so that the ray meets the
        // chest and not the feet.
        Vector3 at = ray.GetPoint(distance) + new Vector3(sideways, -1.1f, 0f);
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, at);
        // With locomotion on, the bot could walk or fall off the ray. The short run afterwards
        // gives the aiming code frames in which to find it.
        bot.Locomotion!.Enabled = false;
        w.T.RunFor(0.1f);
        return bot;
    }

    [Fact]
    public void AimAssist_PullsTheYawFivePercentPerFrame_WhenTheCurveGivesOne()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        var aiming = (AimingPlayer)w.Player.Aiming!;
        // A flat curve gives strength 1 at 12 units as at any distance from 0 to 100, so distance
        // drops out of the expected pull.
        aiming.strenghByDistance = AnimationCurve.Linear(0f, 1f, 100f, 1f);
        BotOnRay(w, 12f, 0.5f);
        Assert.NotNull(w.Player.AimTarget!.AimAssistTarget);

        // Read after BotOnRay, whose frames may already have pulled the yaw, so the difference
        // covers a single step. With NewAngle at 2, that step must add 0.1.
        float before = aiming.Velocity.X;
        t.Step();
        Assert.True(aiming.NewAngle > 0f, "the target is to the right");
        Assert.Equal(aiming.NewAngle * 0.05f, aiming.Velocity.X - before, 3);

        aiming.aimAssist = false;
        before = aiming.Velocity.X;
        t.Step();
        Assert.Equal(before, aiming.Velocity.X, 4);
    }

    [Fact]
    public void Look_PitchStaysWithinNinetyDegrees_YawWrapsWithinAFullTurn_AndSensitivityFollowsAimAndZoom()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        var aiming = (AimingPlayer)w.Player.Aiming!;
        // Repeated large looks push both angles far past their limits. Pitch must stop exactly at
        // 90, while yaw may end anywhere within a full turn; the way back takes twice as many
        // looks because it starts from the opposite limit.
        for (int i = 0; i < 40; i++) aiming.Looking(new Vector3(90f, 90f, 0f));
        Assert.Equal(90f, aiming.Velocity.Y);
        Assert.InRange(aiming.Velocity.X, -360f, 360f);
        for (int i = 0; i < 80; i++) aiming.Looking(new Vector3(-90f, -90f, 0f));
        Assert.Equal(-90f, aiming.Velocity.Y);
        Assert.InRange(aiming.Velocity.X, -360f, 360f);

        CameraRig rig = w.Player.CameraRig!;
        rig.OnAim.Invoke(true);
        rig.OnZoom.Invoke(true);
        Assert.Equal(0.5f, aiming.Sensitivity);
        // Ending the zoom alone brings the sensitivity to 2, with no OnAim(false) raised in
        // between.
        rig.OnZoom.Invoke(false);
        Assert.Equal(2f, aiming.Sensitivity);
    }

    [Fact]
    public void MouseLook_TurnsTheBodyAndTiltsThePivot_TheCameraFollows()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        Vector3 camBefore = w.Camera.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            w.Input.MoveMouseBy(new Vector2(20f, 0f));
            t.Step();
        }
        Assert.InRange(w.Player.Transform.EulerAngles.Y, 20f, 180f);
        Assert.True(Vector3.Distance(camBefore, w.Camera.Transform.Position) > 0.5f, "the camera swings round behind the player");
        Vector3 toPlayer = w.Player.Transform.Position - w.Camera.Transform.Position;
        // The height difference is flattened out, so only the heading counts; a dot product above
        // 0.8 means within about 37 degrees.
        Assert.True(Vector3.Dot(w.Camera.Transform.Forward, new Vector3(toPlayer.X, 0f, toPlayer.Z).Normalized) > 0.8f, "the camera looks past the player");
    }

    [Fact]
    public void AimPoint_FollowsTheHit_ButAHitCloserThanFiveGoesFarAhead()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        var aim = (AimTargetPlayer)w.Player.AimTarget!;
        var wall = new SceneObject("Wall") { Layer = Layers.Obstacle };
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(8f, 8f, 0.2f);
        wall.Transform.Position = new Vector3(0f, 2f, 10f);
        t.Step();
        // The wall is 0.2 thick, so its near face, where the ray hits, lies 0.1 before its centre:
        // 10 - 0.1 = 9.9.
        Assert.Equal(wall.Transform.Position.Z - 0.1f, aim.Target!.Position.Z, 2);

        // The wall's centre is now 2 units along the ray, so the hit is nearer than 5 and the aim
        // point moves to about 500 units ahead.
        wall.Transform.Position = aim.Ray.Origin + aim.Ray.Direction * 2f;
        t.Step();
        Assert.InRange(Vector3.Distance(aim.Target.Position, aim.Ray.Origin), 499f, 501f);
    }

    [Fact]
    public void AutoFire_ShootsWhileAnEnemyIsUnderTheCrosshair_AndOnlyWithTheSwitchOn()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        HolderProbe holder = Probe(w);
        var aim = (AimTargetPlayer)w.Player.AimTarget!;
        var seen = new List<bool>();
        aim.OnCrosshairEnemy.AddListener(seen.Add);
        t.Step();
        Assert.Equal(0, holder.Shots);

        _Bot bot = BotOnRay(w, 12f, 0f);
        // Read after BotOnRay because the frames it runs may already have fired.
        int shots = holder.Shots;
        t.RunFor(0.2f);
        Assert.True(holder.Shots > shots, "an enemy under the crosshair is fired at");
        Assert.Contains(true, seen);

        bot.SceneObject.SetActive(false);
        t.Step();
        Assert.False(seen[^1]);
        shots = holder.Shots;
        t.RunFor(0.2f);
        Assert.Equal(shots, holder.Shots);

        // The bot is back under the crosshair, so the silence below comes from the switch and not
        // from a missing target.
        bot.SceneObject.SetActive(true);
        w.Input.Tap(UIControls.AutoShootingKey);
        t.RunFor(0.1f);
        Assert.False(SaveManager.IsAutoShootingEnabled);
        Assert.True(w.Ui.FireRightBtn!.SceneObject.ActiveSelf, "the fire buttons show once automatic fire is off");
        seen.Clear();
        shots = holder.Shots;
        t.RunFor(0.2f);
        Assert.Equal(shots, holder.Shots);
        Assert.Empty(seen);
    }

    [Fact]
    public void CameraRig_AimSwitchesToTheAimOrScopeView_AndADeadBotsAssistSphereIsOff()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        HolderProbe holder = Probe(w);
        CameraRig rig = w.Player.CameraRig!;
        var events = new List<string>();
        rig.OnAim.AddListener(on => events.Add("aim " + on));
        rig.OnZoom.AddListener(on => events.Add("zoom " + on));
        Assert.Same(rig.baseVirtualCamera, rig.ActiveCamera);

        w.Input.Tap(KeyCode.Mouse1);
        t.RunFor(0.1f);
        Assert.Same(rig.aimVirtualCamera, rig.ActiveCamera);
        w.Input.Tap(KeyCode.Mouse1);
        t.RunFor(0.1f);
        Assert.Same(rig.baseVirtualCamera, rig.ActiveCamera);
        holder.Scoped = true;
        w.Input.Tap(KeyCode.Mouse1);
        t.RunFor(0.1f);
        Assert.Same(rig.aimScopeVirtualCamera, rig.ActiveCamera);
        // The scoped aim is reported through OnZoom alone: the third tap adds no "aim True".
        Assert.Equal(new[] { "aim True", "aim False", "zoom True" }, events);

        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(4f, 0f, 4f));
        t.RunFor(0.2f);
        AimAssistTrigger assist = bot.GetComponentInChildren<AimAssistTrigger>()!;
        bot.Health!.TakeDamage(1000f, new SceneObject("Zone").AddComponent<GameZone>());
        // No frame is stepped between the damage and this check, so the sphere must go off within
        // the TakeDamage call itself; Revive is held to the same.
        Assert.False(assist.Trigger!.Enabled);
        bot.Health.Revive();
        Assert.True(assist.Trigger.Enabled);
    }
}
