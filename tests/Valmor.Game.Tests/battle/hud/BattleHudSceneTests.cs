using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.Hud;

public sealed class BattleHudSceneTests
{
    [Fact]
    public void TheBattleScene_BuildsAWiredHud_ThatReactsToThePlayer_AndEscapeOpensThePause()
    {
        using var t = new GameTestRuntime();
        FakePlatform.Install(t);
        SceneBuilders.Register(GameData.GameMapName, _ => new SceneObject("StandInMap"));
        SceneManager.LoadScene(GameData.Game);
        t.Step();
        t.Step();
        _Player player = Spectator.LivePlayer!;

        UICrosshairs cross = EngineObject.FindObjectOfType<UICrosshairs>(true)!;
        Vector3 top = cross.top!.LocalPosition;
        Weapon.OnShoot.Invoke(null!, player);
        Assert.True(cross.top.LocalPosition.Y > top.Y);

        UIActorsCounter alive = EngineObject.FindObjectOfType<UIActorsCounter>(true)!;
        Assert.Equal(GameSpectator.Instance!.AliveActorsCount.ToString(), alive.aliveActorsText!.Value);
        Assert.NotNull(EngineObject.FindObjectOfType<Minimap>(true)!.PlayerTransform);

        UIPopupPauseMenu pause = UIManagerS.Instance!.GetPopup<UIPopupPauseMenu>()!;
        Assert.True(EventSystem.Current.Back());
        t.RunFor(0.8f);
        Assert.True(pause.SceneObject.ActiveSelf);
        Assert.True(EventSystem.Current.Back());
        t.RunFor(0.8f);
        Assert.False(pause.SceneObject.ActiveSelf);
    }
}
