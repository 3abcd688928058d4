/*
 * Gives access to the two balances that SaveManager keeps in the preferences. The Change methods
 * read the balance, add to it and go through the Set methods, which store first and then raise the
 * event, so listeners already see the new amount.
 */
using Valmor.Engine;

namespace Valmor;

/// <summary>Coins ("Money") and rubies ("Ruby"); every write raises its event. Balances have no floor.</summary>
public static class Money
{
    private static readonly RuntimeSlot<GameEvent> s_onMoneyChanged = new(static _ => new GameEvent());
    public static GameEvent OnMoneyChanged => s_onMoneyChanged.Current;
    private static readonly RuntimeSlot<GameEvent> s_onRubyChanged = new(static _ => new GameEvent());
    public static GameEvent OnRubyChanged => s_onRubyChanged.Current;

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

    /// <summary>
    /// Spending is a negative change and nothing here refuses it: 20 coins changed by -30 become
    /// -10, so check GetMoney first where that matters.
    /// </summary>
    public static void ChangeMoney(int change) => SetMoney(GetMoney() + change);

    public static void ChangeRuby(int change) => SetRuby(GetRuby() + change);

    public static string GetFormattedMoney() => ValueFormatter.ToFormatNumber(GetMoney());

    public static string GetFormattedRuby() => ValueFormatter.ToFormatNumber(GetRuby());
}
