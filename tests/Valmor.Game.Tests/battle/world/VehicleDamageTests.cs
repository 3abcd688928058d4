/*
 * Covers how a car loses health and what follows: the grade states, the fire, the explosion, the
 * driver's death, crashes and running people over. Damage is an ordinary hit, while ClearDamage
 * takes off its full amount, so the tests use ClearDamage to bring a car quickly to the health
 * they need. Time moves in CarWorld steps of 0.02 seconds, and the fire and the switching off
 * depend on it. Where a test needs a second, undamaged car, it builds another runtime and world.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;
using Valmor.Vehicles;

namespace Valmor.Game.Tests.Battle.World;

public sealed class VehicleDamageTests
{
    private static readonly Vector3 s_at = Vector3.Zero;

    [Fact]
    public void EveryOrdinaryHitCostsOne_ACrashItsFullAmount_AndTheStateAdvancesOneStepPerDamage()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        var attacker = new SceneObject("Shooter");
        Assert.Equal(new[] { 100f, 70f, 40f, 10f }, w.Grade.states.Select(s => s.Health));
        Assert.Equal(0, w.Grade.CurrentStateIndex);
        Assert.Same(Resources.Load<Engine.Rendering.Sprite>("UI/Vehicle/Grade0"), w.Grade.CurrentState!.Sprite);

        // The amount is ignored: 500 here and 25 through ITakeDamage each cost one point, so 100
        // goes to 99 and then 98.
        w.Health.Damage(500f, s_at, Vector3.Forward, 0f, attacker, null);
        Assert.Equal(99f, w.Health.Value);
        Assert.Same(attacker, w.Health.LastAttacker);
        ((ITakeDamage)w.Health).TakeDamage(25f, null!);
        Assert.Equal(98f, w.Health.Value);

        int changes = 0;
        w.Grade.OnStateChanged.AddListener(() => changes++);
        // 98 less 78 leaves 20, which is already below the 40 of state 2, yet the index moves only
        // from 0 to 1. The next hit, down to 19, brings it to 2.
        w.Health.ClearDamage(78f);
        Assert.Equal(20f, w.Health.Value);
        Assert.Equal(1, w.Grade.CurrentStateIndex);
        Assert.True(w.Grade.states[1].Effects[0].ActiveSelf, "the dented state's smoke shows");
        w.Health.Damage(1f, s_at, Vector3.Forward, 0f, attacker, null);
        Assert.Equal(2, w.Grade.CurrentStateIndex);
        Assert.Equal(2, changes);
        // 19 is still above the last threshold of 10, so nothing burns yet.
        Assert.False(w.Grade.IsCriticalEnabled);
    }

    [Fact]
    public void AtElevenAHitStartsTheFire_ItBurnsAPointASecond_DestroysInNineSeconds_AndSwitchesOffASecondLater()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        var shooter = new SceneObject("Shooter");
        // Leaves 11, one point above the critical threshold, so the next ordinary hit reaches it.
        w.Health.ClearDamage(89f);
        Assert.Equal(11f, w.Health.Value);
        int deaths = 0;
        SceneObject? killer = null;
        PackageEvents.RegisterEvent<Vector3, Vector3, SceneObject?>(w.Car.SceneObject, EventNames.OnDeath, (_, _, a) => { deaths++; killer = a; });

        // The hit takes 11 to 10 and lights the fire, whose first tick follows within the same
        // call and leaves 9. That makes three damages so far, counting ClearDamage, hence state 3.
        w.Health.Damage(40f, s_at, Vector3.Forward, 0f, shooter, null);
        Assert.True(w.Grade.IsCriticalEnabled);
        Assert.Equal(9f, w.Health.Value);
        Assert.All(w.Grade.criticalEffects, e => Assert.True(e.ActiveSelf));
        Assert.Equal(3, w.Grade.CurrentStateIndex);

        // Each tick is due a second after the one before, so frame rounding may add a frame per tick.
        t.RunFor(8.8f, CarWorld.Step);
        // Eight more ticks have fallen due in 8.8 seconds, so 9 is down to 1. The ninth comes
        // within the next 0.4 seconds and destroys the car.
        Assert.Equal(1f, w.Health.Value);
        t.RunFor(0.4f, CarWorld.Step);
        Assert.Equal(0f, w.Health.Value);
        Assert.Equal(1, deaths);
        Assert.Same(shooter, killer);
        Assert.True(w.Grade.destroyExplosion!.ActiveSelf);
        // The wreck stays active while the explosion shows, and goes off about a second after the
        // death.
        Assert.True(w.Car.SceneObject.ActiveSelf);
        t.RunFor(1.05f, CarWorld.Step);
        Assert.False(w.Car.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AWreckThrowsItsDriverOutAndKillsThem_CreditingTheShooter_OrNobodyWhenTheDriverWreckedIt()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        var shooter = new SceneObject("Shooter");
        w.Health.ClearDamage(89f);
        w.Car.OnEnter(w.Driver);
        // The shot sets the fire; the fire's ticks are the shooter's too.
        w.Health.Damage(5f, s_at, Vector3.Forward, 0f, shooter, null);
        // Long enough for the fire to destroy the car after about nine seconds, but short of the
        // moment a second later when the wreck is switched off.
        t.RunFor(9.5f, CarWorld.Step);
        Assert.False(w.Car.IsOwned);
        Assert.True(w.Driver.SceneObject.ActiveSelf);
        // Only X and Z are compared, because a driver who leaves is put above the car.
        Assert.True(new Vector2(w.Car.Transform.Position.X - w.Driver.Transform.Position.X, w.Car.Transform.Position.Z - w.Driver.Transform.Position.Z).Magnitude < 0.5f);
        Assert.Equal((100f, (SceneObject?)shooter), Assert.Single(w.DriverWatch.Hits));
        Assert.Equal(0f, w.DriverWatch.Health);

        using var t2 = new GameTestRuntime();
        using var w2 = new CarWorld(t2);
        w2.Car.OnEnter(w2.Driver);
        // ClearDamage names no attacker and no shot came before it, so the driver's one hit has
        // nobody to credit.
        w2.Health.ClearDamage(100f);
        Assert.Null(Assert.Single(w2.DriverWatch.Hits).Attacker);
    }

    [Fact]
    public void DrivingIntoAWall_IsACrashOfTenPerHardStop_AndGettingBackInAfterLeavingAtSpeedIsNone()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        // The box is 6 high with its centre at 3, so it stands on the ground across the car's
        // path, 40 ahead.
        var wall = new SceneObject("Wall") { Layer = Layers.Obstacle };
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 6f, 1f);
        wall.Transform.Position = new Vector3(0f, 3f, 40f);
        w.Car.OnEnter(w.Driver);
        w.Input.Press(KeyCode.W);
        w.Frames(300);
        w.Input.Release(KeyCode.W);
        w.Frames(50);
        float lost = 100f - w.Health.Value;
        Assert.True(lost >= 10f, $"lost only {lost}");
        // The car may strike the wall more than once, so the test asks for a multiple of ten
        // rather than exactly ten.
        Assert.Equal(0f, lost % 10f);

        using var t2 = new GameTestRuntime();
        using var w2 = new CarWorld(t2);
        w2.Car.OnEnter(w2.Driver);
        w2.Input.Press(KeyCode.W);
        w2.Frames(150);
        w2.Input.Release(KeyCode.W);
        Assert.True(w2.Car.CurrentSpeed > 15f);
        w2.Car.OnExit();
        w2.Frames(300);
        Assert.True(w2.Car.CurrentSpeed < 1f, "a parked car stops on its brakes");
        // The car was left at speed and now stands still. A speed remembered from before the exit
        // would look like a hard stop here and cost ten points.
        w2.Car.OnEnter(w2.Driver);
        w2.Frames(5);
        Assert.Equal(100f, w2.Health.Value);
    }

    [Fact]
    public void ADrivenCarRunsOverEnemiesItTouches_AtAnySpeed_ButNotAllies_AndAParkedOneHurtsNobody()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        Vector3 front = w.Car.Transform.Position + w.Car.Transform.Forward * 1.8f;
        Watch parked = Watch.Enemy(front + new Vector3(0.6f, 0f, 0f));
        w.Frames(3);
        Assert.Empty(parked.Hits);
        // Taken out of the way before the driver gets in, or the same contact would then count as
        // a hit.
        parked.Actor.SceneObject.SetActive(false);

        w.Car.OnEnter(w.Driver);
        Assert.True(w.Car.CurrentSpeed < 1f);
        Watch enemy = Watch.Enemy(front);
        // Read before any frame runs, as the contact must deal exactly the enemy's full health in
        // a single hit.
        float whole = enemy.Health;
        Watch ally = Watch.Enemy(front + new Vector3(-0.6f, 0f, 0f), ally: true);
        w.Frames(3);
        Assert.Equal((whole, (SceneObject?)w.Driver.SceneObject), Assert.Single(enemy.Hits));
        Assert.Equal(0f, enemy.Health);
        Assert.Empty(ally.Hits);
    }
}
