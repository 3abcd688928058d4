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
        Assert.True(BulletSystem.Current.Effects.Played > 0);
        Assert.Contains(range.Targets, b => b.Health!.ShieldValue < b.Health.TotalShield);
    }
}
