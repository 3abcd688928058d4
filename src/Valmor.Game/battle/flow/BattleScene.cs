using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.World;

namespace Valmor;

/// <summary>
/// Builds the battle scene "MP_Game": the cast under its spawner first (its creation must come before the
/// flow's, which switches everyone off), the referee, the countdown label, the battle camera, the battle
/// map's own setup and last the flow itself. Opened on its own, it brings in the pre-battle area itself.
/// </summary>
public static class BattleScene
{
    public const string TimerName = "LobbyTimer";

    public static void Register() => SceneBuilders.Register(GameData.Game, _ => Build());

    public static void Build()
    {
        GameManager? manager = GameManager.Instance;
        GameMode? mode = manager != null ? manager.GameMode : null;
        BattleCast.Build(null, BattleCast.BotCount(mode), PolygonSpawnPoints());
        // Bots glide down on their boards under their own trees; the player keeps the simple glide.
        Descent.Handler = AiAgentBot.Descend;

        var referee = new SceneObject("GameSpectator").AddComponent<GameSpectator>();
        referee.MapModel = Resources.Load<MapModel>("Maps/Map_Durnholt");
        new SceneObject("ObjectivesSpectator").AddComponent<ObjectivesSpectator>();
        new SceneObject("GameFocusChecker").AddComponent<Utils.GameFocusChecker>();
        BuildCountdown();
        // The on-screen controls belong to the whole battle, the pre-battle yard included.
        Valmor.UI.BattleHudBuilder.Build(Valmor.UI.UIControlsBuilder.Build());
        BattleCamera.Build();
        new SceneObject("BattleMapSetup").AddComponent<BattleMapSetup>();
        // A development run (--debug) opens the debug panel with the battle, and the bots' state beside it.
        new SceneObject("GameBehavior").AddComponent<GameBehavior>().showDebugPanel = Dev.DevScenes.IsDebugRun(Runtime.Current);
        if (Dev.DevScenes.IsDebugRun(Runtime.Current)) new SceneObject("AiDebugView").AddComponent<AiDebugView>();

        // Opened directly (no loader bringing the pre-battle area along), the scene asks for it itself.
        LoadScene? loader = LoadScene.Instance;
        if ((loader == null || !loader.IsLoading) && SceneManager.GetSceneByName(GameData.GameMapNamePolygon) is null)
            SceneManager.LoadSceneAsync(GameData.GameMapNamePolygon, LoadSceneMode.Additive);
    }

    /// <summary>The pre-battle area's spawn points, for the spawner of this scene, which is made first.</summary>
    private static Vector3[] PolygonSpawnPoints()
    {
        MapLayout layout = TeamMaps.Get(WorldScenes.Polygon).Data.Layout;
        return layout.SpawnPoints.Select(p => p.Position + new Vector3(0f, 0.1f, 0f)).ToArray();
    }

    private static void BuildCountdown()
    {
        UIBuilder canvas = UIBuilder.Canvas("Countdown", c => c
            .Panel(TimerName, Place.TopCenter(260f, 86f, Valmor.UI.BattleHudBuilder.NoticesTop), p => p
                .Column(col => col
                    .Label("Battle starts in", 18f, TextAnchor.MiddleCenter)
                    .Label("00:30", 40f, TextAnchor.MiddleCenter))), sortingOrder: 5);
        Transform? panel = canvas.Object.Transform.Find(TimerName);
        if (panel == null) return;
        UILobbyTimer timer = panel.SceneObject.AddComponent<UILobbyTimer>();
        Text[] texts = panel.SceneObject.GetComponentsInChildren<Text>(true);
        timer.text = texts[^1];
    }
}
