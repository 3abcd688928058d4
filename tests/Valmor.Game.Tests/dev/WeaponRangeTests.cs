using Valmor.Dev;
using Valmor.Engine;

namespace Valmor.Game.Tests.Dev;

public sealed class WeaponRangeTests
{
    [Fact]
    public void Range_FiresByItselfUntilAKey_AndTheShotsLandOnTheTargets()
    {
        using var t = new GameTestRuntime();
        WeaponRange.RegisterScene();
        SceneManager.LoadScene(WeaponRange.SceneName);
        t.RunFor(3f);
        WeaponRangeDirector range = EngineObject.FindObjectOfType<WeaponRangeDirector>()!;
        // The shots come through the player's own controls, from the on-screen fire button the range holds.
        Assert.True(range.Player.GetComponent<PlayerControls>()!.IsShoot);
        Assert.True(BulletSystem.Current.Effects.Played > 0);
        Assert.Contains(range.Targets, b => b.Health!.ShieldValue < b.Health.TotalShield);
    }
}
