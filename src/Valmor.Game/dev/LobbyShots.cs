using System.Collections;
using Valmor.Content;
using Valmor.Engine;
using Valmor.UI.Leaderboard;

namespace Valmor.Dev;

/// <summary>"--scene LobbyShot_Leaderboard" (with --debug): the lobby with its leaderboard popup open.</summary>
public static class LobbyShots
{
    public const string Leaderboard = "LobbyShot_Leaderboard";

    public static void Register(Runtime runtime)
    {
        if (!DevScenes.IsDebugRun(runtime)) return;
        SceneBuilders.Register(Leaderboard, scene =>
        {
            LobbyScene.Build(scene);
            new SceneObject("Lobby Shot").AddComponent<LeaderboardShot>();
        });
    }
}

/// <summary>Presses the lobby's leaderboard button once the lobby has started.</summary>
public sealed class LeaderboardShot : Behaviour
{
    protected override void Start() => StartRoutine(Open());

    private IEnumerator Open()
    {
        yield return Wait.Seconds(1f);
        UILeaderboardOpenButton? b = FindObjectsOfType<UILeaderboardOpenButton>(true).FirstOrDefault();
        if (b != null && b.Button != null) b.Button.OnClick.Invoke();
    }
}
