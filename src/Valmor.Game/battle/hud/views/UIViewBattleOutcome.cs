/*
 * Listens for GameSpectator.OnGameEnd from OpenView on, and SetGameEndPanel then picks the panel,
 * name and effects. Meanwhile Update, armed by OnEnable, advances uiFillToExit and leaves for the
 * lobby when it is full. The player can cut this short with the lobby button, or take the revive,
 * whose ad callback resumes the match and closes the view.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Monetization;

namespace Valmor.UI;

/// <summary>
/// The end of the match for the player: the victory or defeat panel, a revive for a rewarded ad, and an
/// automatic exit to the lobby once the fill has run for timeToExit seconds of game time.
/// </summary>
public sealed class UIViewBattleSpectator : UIViewS
{
    public const string ReviveAd = "revive";
    public const string UnnamedWinner = "You";

    public float timeToExit = 5f;
    public Image? uiFillToExit;
    public Button? btnToLobby, btnRevive;
    public SceneObject? victoryPanel;
    public Text? victoryNickname;
    public SceneObject? defeatPanel;
    public Text? defeatNickname;
    public Text? gameEndPlace;
    /// <summary>
    /// True while the timer may run. Update clears it before leaving, so one enabling gives at most
    /// one automatic exit.
    /// </summary>
    [NonSerialized] private bool _exiting;

    public override void OpenView()
    {
        base.OpenView();
        // Removed before it is added, so opening the view again leaves a single subscription.
        GameSpectator.OnGameEnd.RemoveListener(SetGameEndPanel);
        GameSpectator.OnGameEnd.AddListener(SetGameEndPanel);
        btnToLobby?.OnClick.AddListener(ExitToLobby);
        btnRevive?.OnClick.AddListener(Revive);
    }

    public void SetGameEndPanel(bool isVictory)
    {
        if (uiFillToExit) uiFillToExit!.FillAmount = 0f;
        GameSpectator? referee = GameSpectator.Instance;
        // No revive after a win, nor after a defeat that leaves one actor alive; with two or more
        // alive the button stays as it was.
        if (btnRevive && (isVictory || (referee && referee!.AliveActorsCount == 1))) btnRevive!.SceneObject.SetActive(false);
        if (victoryPanel) victoryPanel!.SetActive(isVictory);
        if (defeatPanel) defeatPanel!.SetActive(!isVictory);
        if (isVictory)
        {
            // A player who never chose a name still reads as the winner.
            string name = Spectator.Player ? Spectator.Player!.ActorName : "";
            if (victoryNickname) victoryNickname!.Value = string.IsNullOrWhiteSpace(name) ? UnnamedWinner : name;
            PlayEffects(victoryPanel);
        }
        else
        {
            if (defeatNickname) defeatNickname!.Value = Spectator.Attacker ? Spectator.Attacker!.ActorName : "";
            PlayEffects(defeatPanel);
        }
    }

    private static void PlayEffects(SceneObject? panel) => panel?.GetComponent<UIVisualSoundEffect>()?.PlayEffects();

    protected override void OnEnable() => _exiting = true;

    protected override void OnDisable()
    {
        _exiting = false;
        btnToLobby?.OnClick.RemoveAllListeners();
        btnRevive?.OnClick.RemoveAllListeners();
    }

    protected override void OnDestroy()
    {
        btnToLobby?.OnClick.RemoveAllListeners();
        btnRevive?.OnClick.RemoveAllListeners();
    }

    protected override void Update()
    {
        if (!_exiting || !uiFillToExit) return;
        if (uiFillToExit!.FillAmount != 1f)
        {
            // With timeToExit 5 and a 0.02 s frame each step adds 0.004, so about 250 frames fill
            // it. The exit itself waits for the next Update, because this branch returns.
            uiFillToExit.FillAmount += 1f / timeToExit * Time.DeltaTime;
            return;
        }
        _exiting = false;
        ExitToLobby();
    }

    public void ExitToLobby() => GameBehavior.Instance?.ExitToLobbyByGameEnd();

    public void Revive() => AdManager.ShowRewardAds(CompleteMethod, ReviveAd);

    /// <summary>
    /// Handed to ShowRewardAds as its callback, so the match resumes from here and not from the
    /// button click. The HUD and controls are opened again before this view closes.
    /// </summary>
    public void CompleteMethod()
    {
        GameSpectator.Instance?.ContinueGame();
        UIManagerS? manager = UIManagerS.Instance;
        manager?.GetView<UIViewBattle>()?.OpenView();
        manager?.GetPopup<UIControls>()?.OpenPopup();
        Analytics.LogEvent("Revive");
        CloseView();
    }
}
