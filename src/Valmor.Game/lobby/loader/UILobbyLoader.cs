/*
 * Runs a clock that restarts from zero whenever the object is enabled. A routine raises FakeValue
 * once per second, its setter writes the formatted text, and disabling clears the flag that ends
 * the loop.
 */
using System.Collections;
using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI.Lobby;

/// <summary>The loader's "searching" clock: counts up from 00:00 each time it is shown, in game time.</summary>
public sealed class UILobbyLoader : Behaviour
{
    public Text? timerText;
    private int fakeValue;
    private bool isTimerEnabled;

    public int FakeValue
    {
        get => fakeValue;
        set
        {
            fakeValue = value;
            if (timerText != null) timerText.Value = FormatValue(value);
        }
    }

    public bool IsTimerEnabled => isTimerEnabled;

    protected override void OnEnable() => StartCounting();

    protected override void OnDisable() => isTimerEnabled = false;

    public static string FormatValue(int value)
    {
        // Negative values show as zero and the clock wraps each hour: 3725 leaves 125, shown as
        // "02:05".
        int v = Math.Max(0, value) % 3600;
        return (v / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (v % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public void StartCounting()
    {
        FakeValue = 0;
        isTimerEnabled = true;
        StartRoutine(Counting());
    }

    private IEnumerator Counting()
    {
        var second = new WaitSeconds(1f);
        while (isTimerEnabled)
        {
            yield return second;
            // The flag may have been cleared during the wait, so it is checked again before
            // another second is counted.
            if (!isTimerEnabled) yield break;
            FakeValue++;
        }
    }
}
