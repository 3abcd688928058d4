using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Network;

/// <summary>
/// Sign-in to the platform's game services and the leaderboard report. The first successful sign-in ever
/// marks "PreviouslyLogged" and takes the platform's user name as the player's nickname.
/// </summary>
public sealed class NetworkManager : Singleton<NetworkManager>, ILeaderboardReporter
{
    public const string PreviouslyLoggedKey = "PreviouslyLogged";

    public GameEvent<bool> OnLogged { get; } = new();

    /// <summary>The last sign-in's result; listeners of <see cref="OnLogged"/> still see the previous one.</summary>
    public bool IsLogged { get; private set; }

    public static bool PreviouslyLogged
    {
        get => Preferences.GetInt(PreviouslyLoggedKey, 0) == 1;
        set => Preferences.SetInt(PreviouslyLoggedKey, value ? 1 : 0);
    }

    public string LeaderboardId => PlatformSettings.Current.leaderboardId;

    private static IGameServices? GameServices => Runtime.Current.Services.Find<IGameServices>();

    protected override void OnEnable()
    {
        OnLogged.RemoveListener(OnLoggedCallback);
        OnLogged.AddListener(OnLoggedCallback);
    }

    protected override void OnDisable() => OnLogged.RemoveListener(OnLoggedCallback);

    public void Login()
    {
        IGameServices? services = GameServices;
        if (services is null)
        {
            Log.Warning("No game services: the sign-in fails.");
            Answer(false);
            return;
        }
        services.Authenticate((success, _) => Answer(success));
    }

    private void Answer(bool success)
    {
        Log.Info($"Login result: {success}");
        OnLogged.Invoke(success);
        IsLogged = success;
    }

    private void OnLoggedCallback(bool success)
    {
        if (!success || PreviouslyLogged) return;
        PreviouslyLogged = true;
        string name = GameServices?.UserName ?? "";
        // A platform without a display name keeps the player's own.
        if (!string.IsNullOrWhiteSpace(name)) PlayerData.ChangeNickname(name);
    }

    public void ReportScore(int score)
    {
        if (!IsLogged) return;
        IGameServices? services = GameServices;
        if (services is null) return;
        services.ReportScore(score, LeaderboardId, ok => Log.Info($"Posting leaderboard score ({score}) result: {ok}"));
    }

    void ILeaderboardReporter.ReportScore(long score) => ReportScore((int)Math.Clamp(score, int.MinValue, int.MaxValue));

    public void ShowLeaderboardUI()
    {
        IGameServices? services = GameServices;
        if (services is null) Log.Warning("No game services: the leaderboard cannot be shown.");
        else services.ShowLeaderboardUI(LeaderboardId);
    }
}
