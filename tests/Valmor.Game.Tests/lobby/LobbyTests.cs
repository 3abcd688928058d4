/*
 * Drives the lobby scene as a player would, by pressing its buttons, and checks the saved data,
 * the visible views and the stage objects that result. Each test creates a runtime and calls
 * Enter, which prepares platform, save data and wallet before loading the scene; the views and
 * LobbyManager can be fetched after that. Views change through a fade, so a test runs simulated
 * time between a press and a visibility check. Tests about a later visit reload the scene inside
 * the same runtime, which keeps static and saved state.
 */
using Common.Configs;
using Valmor.Content;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.UI;
using Valmor.Items;
using Valmor.Lobby;
using Valmor.Monetization;
using Valmor.UI;
using Valmor.UI.Lobby;
using Valmor.UI.Settings;
using Valmor.Utils;

namespace Valmor.Game.Tests.lobby;

public sealed class LobbyTests
{
    /// <summary>
    /// Simulated seconds to run after a press, long enough for one view or popup transition to
    /// finish before its visibility is checked.
    /// </summary>
    private const float Fade = 0.8f;

    /// <summary>
    /// The order matters: the save manager is initialised before anything is written, and all
    /// values are written before the scene loads, so the lobby's components find them when they
    /// start. The default of three airdrops keeps the offer for an empty stock from opening over
    /// the view under test.
    /// </summary>
    private static FakePlatform Enter(GameTestRuntime t, int airdrops = 3, Action? saved = null)
    {
        FakePlatform p = FakePlatform.Install(t);
        SaveManager.Initialize();
        // Today's daily reward is taken, so only the popups a test opens show.
        DailyRewardManager.RewardedLastTime = t.Clock.UtcNow;
        // Runs before the airdrop count is set, so a count written by the callback would be
        // overwritten by the airdrops argument.
        saved?.Invoke();
        Airdrops.SetValue(airdrops);
        LoaderScreen.Build();
        SceneManager.LoadScene(GameData.LobbySceneName);
        // The scene comes in at the end of the frame; its components start in the next.
        t.Step();
        t.Step();
        return p;
    }

    /// <summary>
    /// The lookups suppress null checks, so calling them before the lobby has built its UI manager
    /// ends in a null reference, not in a readable assertion.
    /// </summary>
    private static T Popup<T>() where T : UIViewS => UIManagerS.Instance!.GetPopup<T>()!;
    private static T View<T>() where T : UIViewS => UIManagerS.Instance!.GetView<T>()!;
    /// <summary>
    /// Looks at the whole parent chain: a view that is itself active under an inactive parent
    /// counts as hidden.
    /// </summary>
    private static bool Shown(UIViewS s) => s.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Enters the lobby again without a new runtime or new save data, so that "once only" and
    /// "since last time" rules can be observed. It needs two steps for the same reason as Enter.
    /// </summary>
    private static void Relobby(GameTestRuntime t)
    {
        SceneManager.LoadScene(GameData.LobbySceneName);
        t.Step();
        t.Step();
    }

    [Fact]
    public void Play_StartsTheChosenModeOnOneOfItsMaps_BehindTheLoaderWithTimeStopped()
    {
        using var t = new GameTestRuntime();
        var loads = new List<string>();
        // These builders just record their scene's name, which lets the test check the loading
        // order without building a battle.
        SceneBuilders.Register(GameData.Game, _ => loads.Add(GameData.Game));
        SceneBuilders.Register(GameData.GameMapNamePolygon, _ => loads.Add(GameData.GameMapNamePolygon));
        FakePlatform p = Enter(t);
        // With 48 games saved, the start below becomes number 49 and is logged as GamesCount_49,
        // the last one with its own event; the second start in this test is number 50.
        SaveManager.SavedGameCount = 48;

        View<UIViewLobby>().btnPlay!.OnClick.Invoke();
        t.RunFor(Fade);
        UIViewChooseGameMode modes = View<UIViewChooseGameMode>();
        Assert.True(Shown(modes));
        UIGameModeItem duo = modes.SceneObject.GetComponentsInChildren<UIGameModeItem>().First(i => i.GameMode!.Title.Contains("Duo"));
        duo.selectButton!.OnClick.Invoke();

        // No frame has run since the press, so the stopped time, the chosen mode, the map and the
        // counters must all be set by the click itself. The scene loads are checked after the 0.2
        // seconds further down.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(duo.GameMode, GameManager.Instance!.GameMode);
        Assert.Equal(duo.GameMode!.Index, SaveManager.SavedGameMode);
        // Which map is picked is left open; the test requires one of the mode's own maps and that
        // the loader and the game manager hold the same object.
        Assert.Contains(LoadingData.mapModel, duo.GameMode.Maps);
        Assert.Same(LoadingData.mapModel, GameManager.Instance.CurrentMap);
        Assert.Equal((GameData.Game, GameData.GameMapNamePolygon), (LoadingData.sceneToLoad, LoadingData.sceneToLoadAdd));
        Assert.Equal(1, PlayerData.Inventory.GetConsumableCount(EventsHolderConfig.Instance.MetaEvent_GoFirstBattle));
        Assert.Equal(49, SaveManager.SavedGameCount);
        Assert.Contains("GamesCount_49", p.Analytics.Events);
        Assert.Contains("BattleStartLobby", p.Analytics.Events);

        t.RunFor(0.2f);
        Assert.Equal(new[] { GameData.Game, GameData.GameMapNamePolygon }, loads);
        Assert.Equal(1f, Time.TimeScale);
        // The lobby's singleton must clear itself when its scene goes, or code in the battle could
        // still reach a lobby that is no longer there.
        Assert.Null(LobbyManager.Instance);

        // The fiftieth start is no longer counted on its own.
        SceneManager.LoadScene(GameData.LobbySceneName);
        t.Step();
        // The mode view has not been opened on this visit, so the search includes inactive objects
        // and StartBattle is called directly instead of through the button.
        View<UIViewChooseGameMode>().SceneObject.GetComponentsInChildren<UIGameModeItem>(true)[0].StartBattle();
        Assert.DoesNotContain("GamesCount_50", p.Analytics.Events);
        // The general start event has no such limit: both starts are in the list.
        Assert.Equal(2, p.Analytics.Events.Count(e => e == "BattleStartLobby"));
    }

    [Fact]
    public void ModeWithoutMaps_StartsNoBattle()
    {
        using var t = new GameTestRuntime();
        Enter(t);
        GameMode empty = ConfigAsset.CreateInstance<GameMode>();
        empty.Title = "Empty";
        t.ExpectError("has no maps");
        View<UIViewChooseGameMode>().StartGameMode(empty);
        // A start that stopped time before noticing the empty map list would leave the lobby
        // frozen, so both the time scale and the surviving lobby are checked.
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(LobbyManager.Instance);
    }

    [Fact]
    public void LobbyInterstitial_IsAskedForOnlyAfterTheTimerHasRunSinceTheLast()
    {
        using var t = new GameTestRuntime();
        Enter(t);
        Configuration config = GameManager.Data.Configuration;
        config.showAdsInLobby = true;
        // With a 60 second timer, the reload after 30 seconds is too early, the one after 30 + 31
        // = 61 seconds shows an ad, and the one 30 seconds later is too early again because the
        // wait counts from that ad.
        config.lobbyAdsTimer = 60f;
        // The coarse step of 0.25 seconds covers the 30 seconds in 120 frames.
        t.RunFor(30f, 0.25f);
        Relobby(t);
        Assert.Equal(0f, LobbyManager.LastTimeAdShowed);

        t.RunFor(31f, 0.25f);
        Relobby(t);
        // The moment of the ad is read back, not assumed, so the last stage can demand exactly the
        // same value: any further ad would have moved it.
        float shown = LobbyManager.LastTimeAdShowed;
        Assert.True(shown > 60f);

        t.RunFor(30f, 0.25f);
        Relobby(t);
        Assert.Equal(shown, LobbyManager.LastTimeAdShowed);
    }

    /// <summary>
    /// Only the last place in the list decides. {4, 1} opens the popup because the newest game was
    /// a win, {1, 4} does not although an older one was, and a player without games is not asked.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, true)]
    [InlineData(new[] { 4 }, false)]
    [InlineData(new[] { 4, 1 }, true)]
    [InlineData(new[] { 1, 4 }, false)]
    [InlineData(new int[0], false)]
    public void RateUs_OpensOnceAfterTheNewestGameEndedInTheTopThree(int[] placesOldestFirst, bool opens)
    {
        using var t = new GameTestRuntime();
        Enter(t, saved: () =>
        {
            foreach (int place in placesOldestFirst) PlayerStatistic.SavedPlayerData.AddGame(new SavedPlayerData.SavedGame { Place = place });
        });
        t.RunFor(Fade);
        Assert.Equal(opens, Shown(Popup<UIViewRateus>()));
        Assert.Equal(opens, LobbyManager.IsRateUsShowed);

        // The newest game still qualifies on this second visit, so it is the remembered
        // IsRateUsShowed that must keep the popup closed.
        Relobby(t);
        t.RunFor(Fade);
        Assert.False(Shown(Popup<UIViewRateus>()));
    }

    [Fact]
    public void RateUs_ThreeStarsOpenTheStorePageAndClose_TwoShowTheBadPanel()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = Enter(t);
        UIViewRateus rate = Popup<UIViewRateus>();
        rate.OpenPopup();
        t.RunFor(Fade);

        // Index 1 is the second star, a rating of two. The reaction comes after a delay, hence the
        // 0.6 seconds before the panel is checked.
        rate.stars[1].OnClick.Invoke();
        t.RunFor(0.6f);
        Assert.True(rate.badRatingPanel!.ActiveSelf);
        Assert.Empty(p.Urls.Opened);

        rate.stars[2].OnClick.Invoke();
        // The second image under each star is its filling. Inactive objects are included because
        // an unfilled star's image is switched off and would otherwise be missing from the array.
        bool[] filled = rate.stars.Select(s => s.GetComponentsInChildren<Image>(true)[1].SceneObject.ActiveSelf).ToArray();
        Assert.Equal(new[] { true, true, true, false, false }, filled);
        // The store page also waits: it is not open after 0.4 seconds, and by 0.4 + 0.2 + 0.8 =
        // 1.4 seconds it has been opened exactly once and the popup has closed.
        t.RunFor(0.4f);
        Assert.Empty(p.Urls.Opened);
        t.RunFor(0.2f + Fade);
        Assert.Single(p.Urls.Opened);
        Assert.False(Shown(rate));
    }

    [Fact]
    public void NoAirdrops_OpenTheAirdropOffer_AndAConfirmWithoutAnAdGrantsNothing()
    {
        using var t = new GameTestRuntime();
        Enter(t, airdrops: 0);
        t.RunFor(Fade);
        UIViewAddAirdrop offer = Popup<UIViewAddAirdrop>();
        Assert.True(Shown(offer));

        // No rewarded ad is completed in this test, so the confirm may close the popup but must
        // leave the stock at zero.
        offer.btnConfirm!.OnClick.Invoke();
        t.RunFor(Fade);
        Assert.False(Shown(offer));
        Assert.Equal(0, Airdrops.Count);
    }

    [Fact]
    public void Navigation_GoesThroughTheFade_AndLeavingTheStoreShowsTheEquippedSkinFromTheStartPose()
    {
        using var t = new GameTestRuntime();
        Enter(t);
        UIViewLobby hub = View<UIViewLobby>();
        UILobbyStore store = View<UILobbyStore>();
        LobbyManager manager = LobbyManager.Instance!;
        var coins = EngineObject.FindObjectsOfType<Button>().First(b => b.Name == "Coins");

        // The ruby tab is selected first so that the Coins button has something to change: without
        // this, a money tab that was already selected would pass the check.
        store.rubyTab!.Button!.OnClick.Invoke();
        coins.OnClick.Invoke();
        // After a single frame the fade is still under way and the hub must remain visible; the
        // views swap during it, not at the press.
        t.Step();
        Assert.True(Shown(hub));
        t.RunFor(Fade);
        Assert.True(Shown(store));
        Assert.False(Shown(hub));
        Assert.Same(store.moneyTab, store.group!.SelectedTab);
        Assert.False(store.rubyTab.Content!.ActiveSelf);
        t.ExpectError("OPEN MONEY");

        // A store panel previews another skin from another pose; back on the hub the stage is as equipped.
        ActorItem other = GameManager.Data.Skins.First(s => s.Index != SaveManager.SavedSkinID);
        manager.CharacterSwitcher!.Select(other.Index);
        manager.LobbyCamera!.MoveTo(new Vector3(3f, 2f, -2f), new Vector3(10f, 40f, 0f));
        // Gives the camera time to leave its start pose, so that the later check proves a real
        // return.
        t.RunFor(1f);
        store.btnBack!.OnClick.Invoke();
        t.RunFor(Fade);
        Assert.True(Shown(hub));
        // Requires exactly one active model: a previewed skin left switched on beside the equipped
        // one fails here, before its index is compared.
        PlayerModel shown = Assert.Single(manager.CharacterSwitcher.skins, m => m.SceneObject.ActiveSelf);
        Assert.Equal(SaveManager.SavedSkinID, shown.ActorItem!.Index);
        // The camera travels back over time. Together with the fade it has had 0.8 + 1.05 = 1.85
        // seconds, after which it must be within a thousandth of a unit of its start.
        t.RunFor(1.05f);
        Assert.True((manager.LobbyCamera.Transform.LocalPosition - manager.LobbyCamera.StartPosition).Magnitude < 1e-3f);

        hub.btnToEquipment!.OnClick.Invoke();
        t.RunFor(Fade);
        var equipment = View<UILobbyEquipment>();
        // Weapon skins lie one level below equipment, so Back has to return to equipment first and
        // reach the hub only with a second press.
        EngineObject.FindObjectsOfType<Button>().First(b => b.Name == "Weapon skins").OnClick.Invoke();
        t.RunFor(Fade);
        UILobbyEquipmentWeaponSkins skins = View<UILobbyEquipmentWeaponSkins>();
        Assert.True(Shown(skins));
        skins.btnBack!.OnClick.Invoke();
        t.RunFor(Fade);
        Assert.True(Shown(equipment));
        equipment.btnBack!.OnClick.Invoke();
        t.RunFor(Fade);
        Assert.True(Shown(hub));
    }

    [Fact]
    public void TopPanel_FollowsTheWallet()
    {
        using var t = new GameTestRuntime();
        Enter(t);
        UIMoney money = EngineObject.FindObjectOfType<UIMoney>()!;
        UIRuby ruby = EngineObject.FindObjectOfType<UIRuby>()!;
        Money.SetMoney(1500);
        Money.SetRuby(7);
        // No frame runs between setting the amounts and reading the texts, so the panel has to
        // follow the wallet's change directly.
        Assert.Equal(("1500", "7"), (money.textValue!.Value, ruby.textValue!.Value));
    }

    /// <summary>
    /// "Al" is refused for its two characters. Three spaces are long enough but blank. "Mara" is
    /// valid yet equal to the saved name, so it is kept without being counted. "Zed" shows that
    /// three characters are enough.
    /// </summary>
    [Theory]
    [InlineData("Al", "Mara", 0)]
    [InlineData("   ", "Mara", 0)]
    [InlineData("Mara", "Mara", 0)]
    [InlineData("Zed", "Zed", 1)]
    public void NicknameEditor_RefusesShortOrBlankNames_AndCountsOnlyARealChange(string typed, string kept, int changes)
    {
        using var t = new GameTestRuntime();
        Enter(t, saved: () => SaveManager.SavedName = "Mara");
        InputField field = EngineObject.FindObjectOfType<UINicknameInputField>()!.InputField!;
        Assert.Equal("Mara", field.Value);
        string key = EventsHolderConfig.Instance.MetaEvent_ChangeName;
        int before = PlayerData.Inventory.GetConsumableCount(key);

        field.ActivateInputField();
        field.Value = typed;
        // Leaving the field is what commits the text. On a refusal the field itself must go back
        // to the saved name, which is why both are compared with the same value.
        field.DeactivateInputField();

        Assert.Equal((kept, kept), (SaveManager.SavedName, field.Value));
        Assert.Equal(before + changes, PlayerData.Inventory.GetConsumableCount(key));
    }

    [Fact]
    public void PlayerIcon_ShowsTheLevel_AndFillsTheExperienceBarFromEmptyOnEveryEnable()
    {
        using var t = new GameTestRuntime();
        Enter(t, saved: () =>
        {
            SaveManager.SavedLevel = 2;
            SaveManager.SavedExp = 0;
        });
        UIPlayerIcon icon = EngineObject.FindObjectOfType<UIPlayerIcon>()!;
        float need = PlayerLevelSettings.Load()!.CurrentData.levelExperience;
        // The cast drops any fraction, so the expected fill below is computed from the stored
        // integer and not as one half. A need of 125, for example, would store 62 and fill 0.496.
        SaveManager.SavedExp = (int)(need / 2f);
        // Switching the component off and on replays its enable step, which must restart the bar
        // at zero even though the experience is already there.
        icon.Enabled = false;
        icon.Enabled = true;
        Assert.Equal(0f, icon.expFiller!.FillAmount);
        t.RunFor(icon.expFillDuration + 0.1f);
        Assert.Equal(SaveManager.SavedExp / need, icon.expFiller.FillAmount, 3);
        Assert.Equal("2", icon.levelText!.Value);
        ActorItem skin = GameManager.Data.Skins.First(s => s.Index == SaveManager.SavedSkinID);
        Assert.Same(skin.ItemSprite, icon.image!.Sprite);
    }

    [Fact]
    public void Vip_BoughtForCoins_BlocksTheOffersUntilItEnds_AndTooFewCoinsOpenTheStore()
    {
        using var t = new GameTestRuntime();
        Enter(t);
        EngineObject.FindObjectsOfType<Button>().First(b => b.Name == "VIP").OnClick.Invoke();
        t.RunFor(Fade);
        UIPopupVipAccount popup = Popup<UIPopupVipAccount>();
        UIVipConsumableObject[] cards = popup.SceneObject.GetComponentsInChildren<UIVipConsumableObject>();
        // Picks the card that lasts 24 hours; the expiry further down relies on that length.
        UIVipConsumableObject day = cards.First(c => c.vipItem!.TimeValue == 24);
        int price = day.vipItem!.ItemPrice.Coins;
        Assert.True(price > 0);

        // One coin short is the closest refusal: nothing is deducted, no VIP time starts and the
        // player ends up in the store.
        Money.SetMoney(price - 1);
        day.BuyVipByCredits();
        t.RunFor(Fade);
        Assert.True(Shown(View<UILobbyStore>()));
        Assert.False(PlayerData.IsVipBought());
        Assert.Equal(price - 1, Money.GetMoney());

        popup.OpenPopup();
        t.RunFor(Fade);
        // The five coins above the price must be exactly what remains, which shows that the full
        // price was taken once.
        Money.SetMoney(price + 5);
        day.BuyVipByCredits();
        t.Step();
        Assert.True(PlayerData.IsVipBought());
        Assert.Equal(5, Money.GetMoney());
        // Buying one card blocks all of them, not just the day card, for as long as the status
        // lasts.
        Assert.All(cards, c => Assert.True(c.blocker!.ActiveSelf && !c.buyButton!.SceneObject.ActiveSelf));
        UIVip status = popup.GetComponent<UIVip>()!;
        Assert.True(status.enablePanel!.ActiveSelf);
        // The timer reads days, hours, minutes and seconds, so 24 hours appear as one full day.
        Assert.Equal("01:00:00:00", status.timerValueText!.Value);

        // Moves the clock to 24 × 3600 + 1 = 86401 seconds later, one second past the end. The
        // jump runs no frames, so the 1.1 seconds that follow give the cards and the status panel
        // time to react.
        t.Clock.Advance(24 * 3600 + 1);
        t.RunFor(1.1f);
        Assert.False(PlayerData.IsVipBought());
        Assert.All(cards, c => Assert.True(!c.blocker!.ActiveSelf && c.buyButton!.SceneObject.ActiveSelf));
        Assert.True(status.disablePanel!.ActiveSelf);
    }

    [Fact]
    public void Settings_AreAppliedAtOnce_AndKeptAcrossARestart()
    {
        // Preferences go to files here so that they outlive the runtime. There is no using
        // declaration because Relaunch supplies a second runtime, and the finally block disposes
        // that one if it exists, otherwise the first.
        var first = new GameTestRuntime(filePreferences: true);
        GameTestRuntime? again = null;
        try
        {
            Enter(first);
            var input = new ScriptedInput(first.Runtime);
            EngineObject.FindObjectsOfType<Button>().First(b => b.Name == "Settings").OnClick.Invoke();
            first.RunFor(Fade);
            UIPopupSettings settings = Popup<UIPopupSettings>();
            Assert.True(Shown(settings));

            UIGraphicsQualityItem[] items = settings.SceneObject.GetComponentsInChildren<UIGraphicsQualityItem>();
            Assert.Equal(GameManager.Data.GraphicsQualities.Length, items.Length);
            // The button of the quality in use cannot be pressed. This starts as index 2 and must
            // move to index 0 with the choice.
            Assert.False(items.Single(i => i.Quality!.Index == 2).Button!.Interactable);
            items.Single(i => i.Quality!.Index == 0).Button!.OnClick.Invoke();
            Assert.Equal(0, SaveManager.SavedGraphicsQuiality);
            Assert.Equal(GameManager.Data.GraphicsQualities.Single(q => q.Index == 0).EngineQualityLevel, QualitySettings.Level);
            // The items are fetched again because the earlier array may no longer match the list;
            // an unchanged count shows that the choice did not add a second set.
            items = settings.SceneObject.GetComponentsInChildren<UIGraphicsQualityItem>();
            Assert.Equal(GameManager.Data.GraphicsQualities.Length, items.Length);
            Assert.False(items.Single(i => i.Quality!.Index == 0).Button!.Interactable);

            // The slider's fraction is cut, not rounded: 7.9 is saved as 7, and after the restart
            // the slider shows 7 as well.
            settings.SceneObject.GetComponentInChildren<UISliderSensitivity>()!.Slider!.Value = 7.9f;
            Assert.Equal(7, SaveManager.SavedSensitivity);
            UIVolumeSettings sound = settings.SceneObject.GetComponentInChildren<UIVolumeSettings>()!;
            sound.button!.OnClick.Invoke();
            Assert.Equal(0f, Valmor.Engine.Audio.AudioListener.Volume);
            UIWindowSettings window = settings.GetComponent<UIWindowSettings>()!;
            // A known starting size makes the button's effect predictable: one press goes from
            // 1280 × 720 to the 1600 × 900 expected after the restart.
            UIWindowSettings.SavedSize = (1280, 720);
            window.modeButton!.OnClick.Invoke();
            window.sizeButton!.OnClick.Invoke();

            input.Tap(KeyCode.Escape);
            first.RunFor(Fade);
            Assert.False(Shown(settings));

            again = first.Relaunch();
            Enter(again);
            Assert.Equal((0, 7, false), (SaveManager.SavedGraphicsQuiality, SaveManager.SavedSensitivity, SaveManager.IsAudioAvaliable));
            Assert.Equal(0f, Valmor.Engine.Audio.AudioListener.Volume);
            Assert.True(UIWindowSettings.SavedFullScreen);
            Assert.Equal((1600, 900), UIWindowSettings.SavedSize);
            // What the executable gives the window at its next start.
            Assert.Equal((1600, 900, true), GameBoot.SavedWindow());
            Popup<UIPopupSettings>().OpenPopup();
            again.RunFor(Fade);
            Assert.Equal(7f, Popup<UIPopupSettings>().SceneObject.GetComponentInChildren<UISliderSensitivity>()!.Slider!.Value);
        }
        finally
        {
            (again ?? first).Dispose();
        }
    }

    /// <summary>
    /// A drag of 100 pixels turns the figure by 50 degrees, half a degree per pixel. Back gives a
    /// rightward drag a negative yaw, an upward drag gives a positive pitch, and None ignores the
    /// horizontal part.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, SwipeRotation.RotationDirection.Back, -50f, 0f)]
    [InlineData(0f, 100f, SwipeRotation.RotationDirection.Back, 0f, 50f)]
    [InlineData(100f, 0f, SwipeRotation.RotationDirection.None, 0f, 0f)]
    public void Dragging_TheFigure_TurnsIt_AndAnotherSkinFacesFrontAgain(float dx, float dy, SwipeRotation.RotationDirection horizontal, float yaw, float pitch)
    {
        using var t = new GameTestRuntime();
        Enter(t);
        LobbyManager manager = LobbyManager.Instance!;
        SwipeRotation turn = manager.CharacterSwitcher!.skinSwipeRotation!;
        turn.horizontalRotationDirection = horizontal;
        // A level camera straight in front, so the drag's axes are the screen's.
        Valmor.Engine.Rendering.Camera cam = turn.Cam!;
        cam.Transform.Position = turn.Transform.Position + new Vector3(0f, 1f, -4f);
        cam.Transform.Rotation = Quaternion.Identity;
        // Projects a point on the figure, one unit above its origin, to the screen so that the
        // press lands on the figure wherever the window places it.
        Vector3 at = cam.WorldToScreenPoint(turn.Transform.Position + new Vector3(0f, 1f, 0f));
        var start = new Vector2(at.X, at.Y);
        var input = new ScriptedInput(t.Runtime);
        input.PressMouse(start);
        t.Step();
        Assert.True(turn.IsPressed);
        input.MoveMouse(start + new Vector2(dx, dy));
        t.Step();
        // The yaw about the world's up axis is applied to the start rotation first, then the pitch
        // about the camera's right axis. The comparison allows half a degree.
        Quaternion expected = Quaternion.AngleAxis(pitch, cam.Transform.Right) * Quaternion.AngleAxis(yaw, Vector3.Up) * turn.StartRotation;
        Assert.True(Quaternion.Angle(expected, turn.Transform.Rotation) < 0.5f, $"{turn.Transform.Rotation.EulerAngles}");
        input.Release(KeyCode.Mouse0);
        t.Step();
        Assert.False(turn.IsPressed);

        // The figure is still turned from the drag, except in the None case, so choosing a skin
        // must restore the start rotation without another frame.
        manager.CharacterSwitcher.Select(GameManager.Data.Skins.First(s => s.Index != SaveManager.SavedSkinID).Index);
        Assert.Equal(turn.StartRotation, turn.Transform.Rotation);
    }

    [Fact]
    public void BoardAndWeapon_EachSelectionReplacesTheLast()
    {
        using var t = new GameTestRuntime();
        Enter(t);
        LobbyManager manager = LobbyManager.Instance!;
        LobbyBoardSwitcher boards = manager.BoardSwitcher!;
        boards.Enable();
        boards.Select(GameManager.Data.Boards[0].Index);
        boards.Select(GameManager.Data.Boards[1].Index);
        // Counting a frame later gives the replaced board time to be removed; the one child left
        // must be the current object, not the earlier board.
        t.Step();
        Assert.Single(boards.boardsParent!.Children);
        Assert.Same(boards.CurrentObject!.Transform, boards.boardsParent.Children[0]);

        LobbyWeaponSwitcher weapons = manager.WeaponSwitcher!;
        WeaponItem weapon = GameManager.Data.WeaponModels.First(w => w.PreviewTemplate != null);
        weapons.Select(weapon.GetId());
        // Selecting the same weapon again must still leave a single model in the container, not
        // stack a second copy.
        weapons.Select(weapon.GetId());
        t.Step();
        Assert.Single(weapons.container!.Children);
    }
}
