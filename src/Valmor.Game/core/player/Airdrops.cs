/*
 * Holds no count of its own: Count reads SaveManager.SavedAirdrops, and ChangeValue goes through
 * SetValue so that the event follows.
 */
using Valmor.Engine;

namespace Valmor;

/// <summary>The airdrops the player can call; every write raises OnChanged.</summary>
public static class Airdrops
{
    private static readonly RuntimeSlot<GameEvent> s_onChanged = new(static _ => new GameEvent());
    public static GameEvent OnChanged => s_onChanged.Current;

    public static int Count => SaveManager.SavedAirdrops;

    public static void SetValue(int value)
    {
        // Stored before the event, so listeners reading Count see the new value.
        SaveManager.SavedAirdrops = value;
        OnChanged.Invoke();
    }

    public static void ChangeValue(int change) => SetValue(Count + change);
}
