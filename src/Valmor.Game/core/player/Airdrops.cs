using Valmor.Engine;

namespace Valmor;

/// <summary>The airdrops the player can call; every write raises OnChanged.</summary>
public static class Airdrops
{
    public static readonly GameEvent OnChanged = new();

    static Airdrops() => Runtime.RegisterStaticReset(() => OnChanged.RemoveAllListeners());

    public static int Count => SaveManager.SavedAirdrops;

    public static void SetValue(int value)
    {
        SaveManager.SavedAirdrops = value;
        OnChanged.Invoke();
    }

    public static void ChangeValue(int change) => SetValue(Count + change);
}
