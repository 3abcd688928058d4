using System.Collections;
using System.Globalization;
using Valmor.Data;
using Valmor.Engine;

namespace Valmor;

/// <summary>
/// VIP for a number of seconds: checks the end once per second while active, raising OnVipEnable at every
/// check and OnVipDisable when it ends. One check loop runs at a time.
/// </summary>
public sealed class VipManager : Singleton<VipManager>
{
    public const string vipEndTime = "VipEndTime";

    private static readonly RuntimeSlot<GameEvent> s_onVipEnable = new(static _ => new GameEvent());
    public static GameEvent OnVipEnable => s_onVipEnable.Current;
    private static readonly RuntimeSlot<GameEvent> s_onVipDisable = new(static _ => new GameEvent());
    public static GameEvent OnVipDisable => s_onVipDisable.Current;

    public float timer = 1f;
    public double remainingTime;

    private Routine? _loop;

    private static DateTime UtcNow => Runtime.Current.WallClock.UtcNow;

    public void Initialize()
    {
        CheckTime();
        StartLoop();
    }

    /// <summary>VIP for the seconds from now; a new purchase replaces the old end rather than adding to it.</summary>
    public void Buy(double seconds)
    {
        PlayerData.SetVipBough(1);
        DateTime now = UtcNow;
        Preferences.SetString(vipEndTime, now.AddSeconds(seconds).ToString("O", CultureInfo.InvariantCulture));
        remainingTime = (ReadEndTime() - now).TotalSeconds;
        StartLoop();
    }

    public void CheckTime() => remainingTime = (ReadEndTime() - UtcNow).TotalSeconds;

    /// <summary>Days, hours, minutes and seconds of VIP left, "dd:hh:mm:ss"; never below zero.</summary>
    public string GetRamainigTime() =>
        TimeSpan.FromSeconds(Math.Max(0, remainingTime)).ToString(@"dd\:hh\:mm\:ss", CultureInfo.InvariantCulture);

    // Written in the round-trip form; texts of the invariant default form are read too. Anything else reads
    // as the earliest date, which ends VIP at the next check.
    private static DateTime ReadEndTime()
    {
        string text = Preferences.GetString(vipEndTime, "");
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime end)) return end.ToUniversalTime();
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out end)) return end;
        return DateTime.MinValue;
    }

    private void StartLoop()
    {
        if (_loop is not null) StopRoutine(_loop);
        _loop = StartRoutine(CheckLoop());
    }

    private IEnumerator CheckLoop()
    {
        while (true)
        {
            if (!PlayerData.IsVipBought())
            {
                OnVipDisable.Invoke();
                Preferences.SetString(vipEndTime, "0");
                _loop = null;
                yield break;
            }
            CheckTime();
            OnVipEnable.Invoke();
            if (remainingTime <= 0)
            {
                PlayerData.SetVipBough(0);
                OnVipDisable.Invoke();
            }
            yield return Wait.Seconds(timer);
        }
    }
}
