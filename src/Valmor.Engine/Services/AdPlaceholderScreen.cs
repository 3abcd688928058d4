using System.Globalization;
using Valmor.Engine.UI;

namespace Valmor.Engine.Services;

/// <summary>
/// The desktop's full-screen ad: an "Advertisement" panel over everything with a countdown and a close button.
/// It raises shown and impression on its first frame, rewarded when a rewarded ad's countdown ends, and
/// dismissed when closed. It counts real time, so it runs while game time is stopped.
/// </summary>
public sealed class AdPlaceholderScreen : Behaviour
{
    public const int SortingOrder = 1000;

    private Ad _ad = null!;
    private bool _started;
    private bool _closed;

    public float Remaining { get; private set; }
    public bool RewardEarned { get; private set; }
    public Button CloseButton { get; private set; } = null!;

    internal static AdPlaceholderScreen Open(Ad ad, float seconds)
    {
        AdPlaceholderScreen screen = null!;
        Text closeLabel = null!;
        bool rewarded = ad.Format == AdFormat.Rewarded;
        UIBuilder b = UIBuilder.Canvas("[Ad] Advertisement", c => c
            .Image(null, new Color(0.02f, 0.02f, 0.04f, 0.92f), img => img.RaycastTarget = true).At(Place.Fill())
            .Panel("Ad Panel", Place.Center(620, 340), p => p
                .Column(col => col
                    .Label("ADVERTISEMENT", 16, TextAnchor.MiddleCenter, new Color(0.98f, 0.78f, 0.25f, 1f)).Height(24)
                    .Label("Your ad here", 40, TextAnchor.MiddleCenter).Height(56)
                    .Label(rewarded ? "Watch to the end to earn the reward." : "A partner's message would play here.",
                        20, TextAnchor.MiddleCenter, UIStyle.Current.TextMuted).Height(32)
                    .Label(() => screen.CountdownText(), 22, TextAnchor.MiddleCenter).Height(40)
                    .Space(8)
                    .Button("Close", () => screen.Close(), btn => closeLabel = btn.GetComponentInChildren<Text>(true)!).Height(48).AsBackButton(),
                    spacing: 12, padding: 12)),
            sortingOrder: SortingOrder);
        screen = b.Object.AddComponent<AdPlaceholderScreen>();
        screen._ad = ad;
        screen.Remaining = MathF.Max(0f, seconds);
        screen.CloseButton = b.Object.GetComponentsInChildren<Button>(true).First();
        if (rewarded) closeLabel.Value = "Skip";
        screen._closeLabel = closeLabel;
        DontDestroyOnLoad(b.Object);
        return screen;
    }

    private Text _closeLabel = null!;

    private string CountdownText()
    {
        if (_ad is null) return "";
        int s = (int)MathF.Ceiling(Remaining);
        if (_ad.Format == AdFormat.Rewarded)
            return s > 0 ? string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", s) : "Reward earned";
        return s > 0 ? string.Format(CultureInfo.InvariantCulture, "Ends in {0} s", s) : "Thanks for watching";
    }

    protected internal override void Update()
    {
        if (_closed) return;
        if (!_started)
        {
            _started = true;
            _ad.RaiseShown();
            _ad.RaiseImpression();
            return;
        }
        if (Remaining <= 0f) return;
        Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        if (Remaining > 0f) return;
        if (_ad.Format == AdFormat.Rewarded && !RewardEarned)
        {
            RewardEarned = true;
            _closeLabel.Value = "Close";
            _ad.RaiseRewarded();
        }
    }

    /// <summary>Takes the ad off the screen: dismissed (after shown, when it never got a frame).</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (!_started)
        {
            _started = true;
            _ad.RaiseShown();
            _ad.RaiseImpression();
        }
        Destroy(SceneObject);
        _ad.RaiseDismissed();
    }

    /// <summary>The ad was destroyed while on screen: the screen goes without further events.</summary>
    internal void Drop()
    {
        _closed = true;
        Destroy(SceneObject);
    }
}
