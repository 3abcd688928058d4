using Valmor.Engine;

namespace Valmor;

/// <summary>Coins ("Money") and rubies ("Ruby"); every write raises its event. Balances have no floor.</summary>
public static class Money
{
    public static readonly GameEvent OnMoneyChanged = new();
    public static readonly GameEvent OnRubyChanged = new();

    static Money() => Runtime.RegisterStaticReset(() =>
    {
        OnMoneyChanged.RemoveAllListeners();
        OnRubyChanged.RemoveAllListeners();
    });

    public static int GetMoney() => SaveManager.SavedMoney;

    public static int GetRuby() => SaveManager.SavedRuby;

    public static void SetMoney(int value)
    {
        SaveManager.SavedMoney = value;
        OnMoneyChanged.Invoke();
    }

    public static void SetRuby(int value)
    {
        SaveManager.SavedRuby = value;
        OnRubyChanged.Invoke();
    }

    public static void ChangeMoney(int change) => SetMoney(GetMoney() + change);

    public static void ChangeRuby(int change) => SetRuby(GetRuby() + change);

    public static string GetFormattedMoney() => ValueFormatter.ToFormatNumber(GetMoney());

    public static string GetFormattedRuby() => ValueFormatter.ToFormatNumber(GetRuby());
}
