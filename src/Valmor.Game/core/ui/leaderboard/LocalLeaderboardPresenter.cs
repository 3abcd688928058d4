/*
 * While enabled, answers the game services' leaderboard requests by opening the assigned screen;
 * the requested id does not affect which scores it shows.
 */
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.UI.Achievements;

/// <summary>Opens the local leaderboard screen when the game services are asked for theirs.</summary>
public sealed class LocalLeaderboardPresenter : Behaviour
{
    public UIPopupLeaderboard? screen;

    private IGameServices? _services;

    protected override void OnEnable()
    {
        _services = Runtime.Current.Services.Find<IGameServices>();
        if (_services is null) return;
        _services.LeaderboardRequested -= Open;
        _services.LeaderboardRequested += Open;
    }

    protected override void OnDisable()
    {
        if (_services is not null) _services.LeaderboardRequested -= Open;
        // The reference found on enabling is used to unsubscribe, then dropped, so the next
        // enabling looks the services up afresh.
        _services = null;
    }

    private void Open(string leaderboardId)
    {
        if (screen != null) screen.OpenPopup();
    }
}
