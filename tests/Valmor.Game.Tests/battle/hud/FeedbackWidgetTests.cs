/*
 * Tests the small widgets that answer shots, hits, damage and zoom: crosshair, damage indicator,
 * hit marker, health flash and stat bars. Each test builds a widget, fills in its images by hand
 * and runs one step so that it can start. It then raises the game event the widget reacts to, or
 * deals damage, and checks colors, positions and scales. Timed effects are sampled with RunFor
 * inside a narrow range, once midway and once after the end, because frame steps do not land on
 * exact values.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Game.Tests.Characters;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.Hud;

public sealed class FeedbackWidgetTests
{
    /// <summary>
    /// The position is set after parenting, so it is local to the crosshair root. It is the arm's
    /// resting place, from which the spread is measured and to which it closes.
    /// </summary>
    private static RectTransform Arm(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        RectTransform rt = o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
        o.Transform.SetParent(parent.Transform, false);
        rt.LocalPosition = at;
        return rt;
    }

    private static UICrosshairs Crosshairs()
    {
        var root = new SceneObject("Crosshairs");
        root.AddComponent<RectTransform>();
        UICrosshairs c = root.AddComponent<UICrosshairs>();
        // The group sits on the root, so its alpha hides all four arms together without
        // deactivating the widget.
        c.crosshairGroup = root.AddComponent<CanvasGroup>();
        c.top = Arm(root, "top", new Vector3(0f, 10f, 0f));
        c.bottom = Arm(root, "bottom", new Vector3(0f, -10f, 0f));
        c.left = Arm(root, "left", new Vector3(-10f, 0f, 0f));
        c.right = Arm(root, "right", new Vector3(10f, 0f, 0f));
        return c;
    }

    [Fact]
    public void Crosshair_SpreadsOnlyOnPlayerShots_UpToTheCap_AndClosesExactly()
    {
        using var t = new GameTestRuntime();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(5f, 0f, 0f));
        UICrosshairs c = Crosshairs();
        t.Step();

        // The shooter alone decides: a bot's shot leaves the arm at 10. The weapon argument is
        // null in these calls, so the crosshair handler must not use it.
        Weapon.OnShoot.Invoke(null!, bot);
        Assert.Equal(10f, c.top!.LocalPosition.Y, 3);

        // One player shot pushes each arm 7 units outward along its own axis, from 10 to 17, or
        // from -10 to -17.
        Weapon.OnShoot.Invoke(null!, player);
        Assert.Equal(17f, c.top.LocalPosition.Y, 3);
        Assert.Equal(-17f, c.left!.LocalPosition.X, 3);
        // Without a cap, 21 shots would put the arm at 10 + 21 * 7 = 157. It stops at 85, which is
        // 75 units from its origin.
        for (int i = 0; i < 20; i++) Weapon.OnShoot.Invoke(null!, player);
        Assert.Equal(85f, c.top.LocalPosition.Y, 3);
        Assert.Equal(85f, c.right!.LocalPosition.X, 3);
        Assert.Equal(-85f, c.bottom!.LocalPosition.Y, 3);

        // 50 units a second: after one second the arm is 25 from its origin, after two it is home.
        t.RunFor(1f);
        Assert.InRange(c.top.LocalPosition.Y, 34f, 36.5f);
        // Closing 75 units at 50 a second takes 1.5 seconds, and 2.5 have now passed. The compare
        // has no tolerance, so the arm must land on its resting place and not drift past it.
        t.RunFor(1.5f);
        Assert.Equal(new Vector3(0f, 10f, 0f), c.top.LocalPosition);
        Assert.Equal(new Vector3(-10f, 0f, 0f), c.left.LocalPosition);
    }

    [Fact]
    public void Crosshair_TurnsRedOverEnemies_AndHidesWithTheScope()
    {
        using var t = new GameTestRuntime();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        UICrosshairs c = Crosshairs();
        var scope = new SceneObject("Scope");
        UIFullscreenCrosshair full = new SceneObject("Full").AddComponent<UIFullscreenCrosshair>();
        full.fullScreenScope = scope;
        t.Step();

        player.AimTarget!.OnCrosshairEnemy.Invoke(true);
        Assert.All(new[] { c.top, c.bottom, c.left, c.right }, a => Assert.Equal(UICrosshairs.EnemyColor, a!.GetComponent<Image>()!.Color));
        player.AimTarget.OnCrosshairEnemy.Invoke(false);
        Assert.Equal(Color.White, c.top!.GetComponent<Image>()!.Color);

        // Two separate widgets answer the same zoom event: the crosshair fades its group to alpha
        // 0 while the fullscreen one activates the scope object.
        player.CameraRig!.OnZoom.Invoke(true);
        Assert.Equal(0f, c.crosshairGroup!.Alpha);
        Assert.True(scope.ActiveSelf);
        player.CameraRig.OnZoom.Invoke(false);
        Assert.Equal(1f, c.crosshairGroup.Alpha);
        Assert.False(scope.ActiveSelf);

        // Zooms in again first, so that the scope is open and the battle start has something to
        // close.
        player.CameraRig.OnZoom.Invoke(true);
        GameBehavior.OnBattleStart.Invoke();
        Assert.False(scope.ActiveSelf);
    }

    [Fact]
    public void DamageIndicator_UsesImagesInTurn_PointingAtTheAttacker_AndFades()
    {
        using var t = new GameTestRuntime();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        UIDamageIndicator d = new SceneObject("Damage").AddComponent<UIDamageIndicator>();
        d.indicators = Enumerable.Range(0, 3).Select(i => new SceneObject($"ind{i}").AddComponent<Image>()).ToArray();
        t.Step();
        Assert.All(d.indicators, i => Assert.Equal(0f, i.Color.A));

        var used = new List<int>();
        // The index moves on before it is used, so the first hit takes image 1, then 2, then wraps
        // to 0. The fourth hit takes image 1 again and replaces its 90 degrees with 10.
        foreach (float angle in new[] { 180f, 90f, 45f, 10f })
        {
            player.Health!.OnGetHitDirection.Invoke(angle);
            used.Add(d.ind);
            Assert.Equal(angle, d.indicators[d.ind].Transform.LocalEulerAngles.Z, 2);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, used);

        // Images stay near full alpha half a second after a hit and are fully transparent by 1.1
        // seconds.
        t.RunFor(0.5f);
        Assert.InRange(d.indicators[0].Color.A, 0.95f, 1f);
        t.RunFor(0.6f);
        Assert.All(d.indicators, i => Assert.Equal(0f, i.Color.A, 3));
    }

    [Fact]
    public void HitMarker_ShowsForOneSecond_AndASecondHitRestartsItsScale()
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("Hit");
        // The marker is given no image reference, so the Image goes on the same object first,
        // ready for it to find.
        Image image = o.AddComponent<Image>();
        o.AddComponent<UIHitMarker>();
        t.Step();
        Assert.Equal(0f, image.Color.A);

        BotHealth.OnHitBot.Invoke();
        t.RunFor(0.5f);
        Assert.InRange(image.Color.A, 0.95f, 1f);
        Assert.InRange(o.Transform.LocalScale.X, 0.6f, 0.65f);
        // The scale has shrunk to a little over 0.6 by now. It is checked right after the event
        // with no step between, so the handler itself must put it back to 1.
        BotHealth.OnHitBot.Invoke();
        Assert.Equal(1f, o.Transform.LocalScale.X);
        t.RunFor(1.1f);
        Assert.Equal(0f, image.Color.A, 3);
    }

    [Fact]
    public void HealthFlash_FlashesTheMatchingImage_ToItsPeakAndBack()
    {
        using var t = new GameTestRuntime();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        UIHealthFlash f = new SceneObject("Flash").AddComponent<UIHealthFlash>();
        f.increaseHealthImage = new SceneObject("up").AddComponent<Image>();
        f.decreaseHealthImage = new SceneObject("down").AddComponent<Image>();
        t.Step();

        player.Health!.OnActorDecreaseHealth.Invoke();
        // The flash takes about two seconds: near its peak alpha of 0.5 after one, and back at
        // zero by 2.1.
        t.RunFor(1f);
        Assert.InRange(f.decreaseHealthImage.Color.A, 0.45f, 0.5f);
        Assert.Equal(1f, f.decreaseHealthImage.Color.R);
        // The other image still has the alpha it was created with, which shows that losing health
        // did not touch it.
        Assert.Equal(1f, f.increaseHealthImage.Color.A);
        t.RunFor(1.1f);
        Assert.Equal(0f, f.decreaseHealthImage.Color.A, 3);

        player.Health.OnActorIncreaseHealth.Invoke();
        t.RunFor(1f);
        Assert.InRange(f.increaseHealthImage.Color.A, 0.45f, 0.5f);
        Assert.Equal(1f, f.increaseHealthImage.Color.G);
    }

    [Fact]
    public void Bars_FollowThePlayer_ShowZeroForAZeroTotal_AndStayWithoutAPlayer()
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("Stats");
        UIStatsPanel panel = o.AddComponent<UIStatsPanel>();
        panel.healthSlider = new SceneObject("hp").AddComponent<Slider>();
        panel.shieldSlider = new SceneObject("sh").AddComponent<Slider>();
        o.AddComponent<UIMonitor>().statsPanel = panel;
        // An arbitrary value that the step must leave alone, since there is no player yet to read
        // health from.
        panel.healthSlider.Value = 0.3f;
        t.Step();
        Assert.Equal(0.3f, panel.healthSlider.Value);

        // A total of zero must give an empty bar; dividing 5 by 0 would hand the slider infinity.
        panel.SetShieldSlider(5f, 0f);
        Assert.Equal(0f, panel.shieldSlider.Value);

        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(5f, 0f, 0f));
        // Lets the monitor pick up the player, who was spawned after it had already started.
        t.Step();
        // The damage is the whole shield plus a quarter of total health, so it empties the shield
        // and still cuts into health. With a total of 100 and a shield of 50 that is 75 damage.
        player.Health!.TakeDamage(player.Health.ShieldValue + player.Health.TotalHealth / 4f, bot);
        t.Step();
        Assert.Equal(player.Health.HealthValue / player.Health.TotalHealth, panel.healthSlider.Value, 3);
        Assert.True(panel.healthSlider.Value < 1f);
        Assert.Equal(0f, panel.shieldSlider.Value, 3);
    }
}
