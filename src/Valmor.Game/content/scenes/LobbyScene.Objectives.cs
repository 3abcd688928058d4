/*
 * Builds the objectives screen, the objective reward window and the battle results popup, then
 * attaches and registers their behaviours. AddObjectivesScreen and AddMetaPopups create the layout
 * and store its parts in a shared MetaScreens object, which FinishMetaScreens reads, so it must
 * run last. Some parts are passed on directly, while those inside the objective row are found
 * again by object name or by component type. Renaming or reordering that row's children therefore
 * affects the wiring as well as the look.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI;
using Valmor.UI.Objectives;

namespace Valmor.Content;

public static partial class LobbyScene
{
    /// <summary>The objectives screen, its reward window and the results popup, as built.</summary>
    private sealed class MetaScreens
    {
        /// <summary>
        /// Null until the two Add methods have run, despite the non-null types.
        /// </summary>
        public SceneObject Objectives = null!, Row = null!, RowReward = null!, List = null!, RewardWindow = null!, RewardTemplate = null!, RewardList = null!, GameEnd = null!;
        public Button ObjectivesBack = null!, Take = null!, RewardClose = null!;
        public Button Plain = null!, Ads = null!, VipTake = null!, ActivateVip = null!;
        public UIRewardWindow PlainPanel = null!, DoubledPanel = null!;
    }

    private static readonly Color s_bar = new(0.30f, 0.78f, 0.42f, 1f);

    /// <summary>
    /// An icon with a count beside it: 32 + 6 + 70 = 108, inside the fixed width of 110. AddReward
    /// later finds both by type, so another image or text placed ahead of them would be picked up
    /// instead.
    /// </summary>
    private static UIBuilder RewardWidget(this UIBuilder b, out SceneObject widget) => b
        .Row(r => r.Image(null, Color.White).Size(32, 32).Label("0", 22).Width(70), spacing: 6).Width(110).Get(out widget);

    /// <summary>
    /// Attaches the behaviour to a widget made by RewardWidget. Passing true makes the search
    /// include inactive objects.
    /// </summary>
    private static UIReward AddReward(SceneObject widget)
    {
        var reward = widget.AddComponent<UIReward>();
        reward._icon = widget.GetComponentInChildren<Image>(true);
        reward._count = widget.GetComponentInChildren<Text>(true);
        return reward;
    }

    private static void AddObjectivesScreen(UIBuilder b, MetaScreens r)
    {
        // The column at the top is the empty list that will hold the objectives, and the panel
        // below it is the row template. The names Description, Progress, Fill and Timer are lookup
        // keys for FinishMetaScreens and must match the strings there.
        b.Screen("Objectives", "Objectives", out r.Objectives, out r.ObjectivesBack, col => col
            .Column(_ => { }, spacing: 10).Flex().Get(out r.List)
            .Panel("Objective", row => row
                .Row(rr => rr
                    .Image(UISprites.Current.Disc, ScreenKit.Accent).Size(56, 56)
                    .Column(c => c
                        .Label("Next objective", 24).Named("Description").Height(30)
                        .Label("", 18).Named("Progress").Height(22)
                        .Group("Bar", Place.Fill(), g => g
                            .Image(null, new Color(1f, 1f, 1f, 0.12f)).At(Place.Fill())
                            .Image(null, s_bar, img => { img.Type = ImageType.Filled; img.FillMethod = FillMethod.Horizontal; img.SceneObject.Name = "Fill"; }).At(Place.Fill()))
                        .Height(10)
                        .Label("", 20, TextAnchor.MiddleLeft, ScreenKit.Gold).Named("Timer").Height(24), spacing: 4).Flex()
                    .RewardWidget(out r.RowReward)
                    .Button("", null, ScreenKit.Primary).Width(160).Height(52), spacing: 14, padding: 10)).Height(120).Get(out r.Row));
    }

    private static void AddMetaPopups(UIBuilder p, MetaScreens r)
    {
        // The reward row is left empty for the component to fill, and the widget after it becomes
        // the template for its entries.
        p.Modal("Objective Reward", 560, 340, m => m
            .Column(col => col
                .Label("Objective complete", 30, TextAnchor.MiddleCenter).Height(44)
                .Row(_ => { }, spacing: 12, alignment: TextAnchor.MiddleCenter).Height(60).Get(out r.RewardList)
                .RewardWidget(out r.RewardTemplate)
                .Button("Take", null, ScreenKit.Primary).Get(out r.Take)
                .Button("Close", null).AsBackButton().Get(out r.RewardClose), spacing: 14, padding: 10), out r.RewardWindow);

        p.Modal("Battle Results", 760, 440, m => m
            .Column(col =>
            {
                col.Label("Battle results", 34, TextAnchor.MiddleCenter).Height(48);
                col.Row(row =>
                {
                    r.PlainPanel = ResultsPanel(row, "Reward", out Button plainTake, out Button plainVip);
                    r.DoubledPanel = ResultsPanel(row, "Double reward", out Button doubledTake, out Button doubledAds);
                    (r.Plain, r.VipTake, r.Ads) = (plainTake, doubledTake, doubledAds);
                    // The plain panel's second button is the VIP offer; the doubled panel's take is the VIP take.
                    r.ActivateVip = plainVip;
                }, spacing: 20, alignment: TextAnchor.MiddleCenter).Height(300);
            }, spacing: 10, padding: 10), out r.GameEnd);
    }

    /// <summary>
    /// Builds one half of the results popup. The title also chooses the second button's caption:
    /// exactly "Reward" gives "Get VIP" and any other title gives "Watch ad", so rewording a title
    /// can change the button.
    /// </summary>
    private static UIRewardWindow ResultsPanel(UIBuilder row, string title, out Button take, out Button second)
    {
        Text money = null!, ruby = null!, exp = null!;
        // Locals take the buttons because a lambda cannot capture the out parameters.
        Button t = null!, s = null!;
        SceneObject blocker = null!, panel = null!;
        row.Panel(title, c => c
            .Column(cc => cc
                .Label(title, 26, TextAnchor.MiddleCenter).Height(36)
                .Label("0", 24, TextAnchor.MiddleCenter, ScreenKit.Gold).Height(30).Get(out money)
                .Label("0", 24, TextAnchor.MiddleCenter, ScreenKit.Ruby).Height(30).Get(out ruby)
                .Label("0xp", 24, TextAnchor.MiddleCenter).Height(30).Get(out exp)
                .Button("Take", null, ScreenKit.Primary).Height(48).Get(out t)
                .Button(title == "Reward" ? "Get VIP" : "Watch ad", null).Height(48).Get(out s), spacing: 6, padding: 8)
            .Muted("VIP", 24, TextAnchor.MiddleCenter).At(Place.Fill()).Get(out blocker)).Size(320, 290).Get(out panel);
        // The VIP overlay fills the whole panel, over the figures and buttons, so it starts
        // hidden.
        blocker.SetActive(false);
        var w = panel.AddComponent<UIRewardWindow>();
        (w.moneyRewardText, w.rubyRewardText, w.expRewardText, w.btnReward, w.btnRewardVip, w.blocker) = (money, ruby, exp, t, s, blocker);
        take = t;
        second = s;
        return w;
    }

    private static void FinishMetaScreens(UIManagerS manager, MetaScreens r)
    {
        var view = r.Objectives.AddComponent<UIObjectives>();
        view.btnBack = r.ObjectivesBack;
        view._parentForObjectives = r.List.Transform;
        var row = r.Row.AddComponent<UIObjectiveItem>();
        // The search also returns images that are not the icon. The filter below does not exclude
        // the bar's backing image; the disc is chosen because it was built earlier and comes first
        // in the hierarchy. Placing another image ahead of the disc would change the result, and
        // First throws when nothing matches.
        Image[] images = r.Row.GetComponentsInChildren<Image>(true);
        row._progressBar = images.First(i => i.SceneObject.Name == "Fill");
        Text[] texts = r.Row.GetComponentsInChildren<Text>(true);
        // The reward widget's picture is not the row's icon.
        row._icon = images.First(i => i.SceneObject != r.Row && i.SceneObject.Name != "Fill" && !i.Transform.IsChildOf(r.RowReward.Transform));
        row._description = texts.First(x => x.SceneObject.Name == "Description");
        row._progress = texts.First(x => x.SceneObject.Name == "Progress");
        row._timerPending = texts.First(x => x.SceneObject.Name == "Timer");
        row._reward = AddReward(r.RowReward);
        // The row has a single button, so the first one found is the right one; its caption is
        // then searched for inside it.
        row._button = r.Row.GetComponentInChildren<Button>(true);
        row._buttonText = row._button!.GetComponentInChildren<Text>(true);
        // Only the timer depends on the status; the active and completed sets are empty arrays, so
        // the component has lists to walk and nothing in them to toggle.
        row._visibleIfStatusPending = new[] { row._timerPending.SceneObject };
        row._visibleIfStatusAcive = Array.Empty<SceneObject>();
        row._visibleIfStatusCompleted = Array.Empty<SceneObject>();
        // The template sits beside the list, not in it, so rebuilding the list never takes it away.
        r.Row.Transform.SetParent(r.Objectives.Transform, false);
        view._objectiveItemTemplate = row;
        // The template stays hidden, so only rows placed in the list are seen.
        r.Row.SetActive(false);
        view.viewType = UIViewS.ViewType.View;
        manager.uiViews.Add(view);

        var window = r.RewardWindow.AddComponent<UIObjectiveReward>();
        window._take = r.Take;
        window._parentForRewards = r.RewardList.Transform;
        window._templateReward = AddReward(r.RewardTemplate);
        // Close hides the window directly from here, while the Take button is handed to the
        // component to handle.
        r.RewardClose.OnClick.AddListener(window.HideWindow);

        // The field names do not follow the panel titles: rewardWindowAds is the plain panel and
        // rewardWindowVip the doubled one. Likewise btnRewardAds is the doubled panel's "Watch ad"
        // and btnActivateVip the plain panel's "Get VIP".
        var end = r.GameEnd.AddComponent<UIViewGameEnd>();
        (end.rewardWindowAds, end.rewardWindowVip) = (r.PlainPanel, r.DoubledPanel);
        (end.btnReward, end.btnRewardAds, end.btnRewardVip, end.btnActivateVip) = (r.Plain, r.Ads, r.VipTake, r.ActivateVip);
        // Hidden until the VIP check shows it: without VIP the doubled reward comes through the ad.
        r.DoubledPanel.btnReward!.SceneObject.SetActive(false);
        end.viewType = UIViewS.ViewType.Popup;
        manager.uiPopups.Add(end);
    }
}
