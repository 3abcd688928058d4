using Valmor.Engine.Services;
using Valmor.Content;
using Valmor.Data;
using Valmor.Engine;
using Valmor.UI.Lobby;
using Valmor.UI.Objectives;

namespace Valmor.Dev;

/// <summary>
/// "--scene ObjectivesView" and "--scene ResultsView" (with --debug): the lobby with its objectives screen
/// open on a collectable, an active and a waiting objective, or with the results of a finished battle
/// (third place, three battle events) as the lobby shows them on its return.
/// </summary>
public static class MetaScreensScene
{
    public const string ObjectivesScene = "ObjectivesView", ResultsScene = "ResultsView";

    public static void Register(Runtime runtime)
    {
        if (!DevScenes.IsDebugRun(runtime)) return;
        SceneBuilders.Register(ObjectivesScene, scene =>
        {
            LobbyScene.Build(scene);
            new SceneObject("Objectives Director").AddComponent<ObjectivesDirector>();
        });
        SceneBuilders.Register(ResultsScene, scene =>
        {
            var game = new SavedPlayerData.SavedGame { Index = PlayerStatistic.GamesPlayedTotal + 1, Place = 3 };
            PlayerStatistic.CurrentGame = game;
            PlayerStatistic.BattleEvents.Clear();
            foreach (string key in new[] { "Headshot", "DoubleKill", "Domination" })
            {
                BattleEvent? e = Resources.Load<BattleEvent>("BattleEvents/" + key);
                if (e != null) PlayerStatistic.BattleEvents.Add(e);
            }
            PlayerStatistic.IsOpenRewardGameEnd = true;
            LobbyScene.Build(scene);
        });
    }

    private sealed class ObjectivesDirector : Behaviour
    {
        protected override void Start()
        {
            ObjectivesManager m = ObjectivesManager.Current;
            IObjective[] shown = m.Objectives.ToArray();
            if (shown.Length > 0)
            {
                shown[0].Progress = shown[0].Counter;
                shown[0].Status = ObjectiveStatus.Completed;
            }
            if (shown.Length > 1) shown[1].Progress = shown[1].Counter / 2;
            if (shown.Length > 2)
            {
                shown[2].Status = ObjectiveStatus.Pending;
                shown[2].PendingTime = TimeUtils.ToUnixTimeSeconds(Runtime.Current.WallClock.UtcNow) + 2 * 3600 + 17 * 60;
            }
            LobbyScreens.OpenView<UIObjectives>();
        }
    }
}
