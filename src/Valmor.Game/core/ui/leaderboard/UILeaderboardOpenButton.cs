using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Network;

namespace Valmor.UI.Leaderboard;

/// <summary>Opens the platform's leaderboard screen; bound while enabled, so a reopened screen does not add a second handler.</summary>
public sealed class UILeaderboardOpenButton : Behaviour
{
    public Button? Button;

    protected override void OnEnable()
    {
        if (Button == null) Button = GetComponent<Button>();
        if (Button == null) return;
        Button.OnClick.RemoveListener(Open);
        Button.OnClick.AddListener(Open);
    }

    protected override void OnDisable()
    {
        if (Button != null) Button.OnClick.RemoveListener(Open);
    }

    private static void Open()
    {
        NetworkManager? network = NetworkManager.Instance;
        if (network != null) network.ShowLeaderboardUI();
    }
}
