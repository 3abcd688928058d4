using System.Collections;
using Valmor.Content;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Services;
using Valmor.Gatcha;
using Valmor.Lobby;
using Valmor.UI;

namespace Valmor.Dev;

/// <summary>
/// "--scene GatchaShot_Preview" (with --debug; also _Spin, _End, _Daily): the lobby with the epic box's preview,
/// its reveal under way or finished, or the daily reward on its third day.
/// </summary>
public static class GatchaShots
{
    public const string Prefix = "GatchaShot_";
    public static readonly string[] Pages = { "Preview", "Spin", "End", "Daily" };

    public static void Register(Runtime runtime)
    {
        if (!DevScenes.IsDebugRun(runtime)) return;
        foreach (string page in Pages)
            SceneBuilders.Register(Prefix + page, scene =>
            {
                DateTime now = Runtime.Current.WallClock.UtcNow;
                // The daily popup opens at lobby start only on its own page.
                DailyRewardManager.RewardedLastTime = page == "Daily" ? now.AddHours(-25) : now;
                if (page == "Daily") DailyRewardManager.RewardIndex = 3;
                LobbyScene.Build(scene);
                new SceneObject("Gatcha Shot").AddComponent<GatchaShot>().page = page;
            });
    }
}

/// <summary>Opens its page's screen once the lobby has started.</summary>
public sealed class GatchaShot : Behaviour
{
    public string page = "";

    protected override void Start() => StartRoutine(Open());

    private IEnumerator Open()
    {
        yield return null;
        if (page == "Daily") yield break;
        Money.SetRuby(1000);
        SaveManager.SavedLevel = 10;
        UIViewGatcha? view = UIManagerS.Instance?.GetView<UIViewGatcha>();
        if (view == null) yield break;
        view.OpenView();
        yield return Wait.Seconds(1.6f);
        view.OpenGatchaEpic();
        if (page == "Preview") yield break;
        yield return Wait.Seconds(1.6f);
        UIManagerS.Instance?.GetPopup<UIPopupGatchaPreviewReward>()?.btnsGatcha?.CheckPossiblePurchase();
    }
}
