using Valmor.Engine;

namespace Valmor;

/// <summary>Where a character's firearms take their ammunition from (the character's inventory).</summary>
public interface IWeaponAmmo
{
    /// <summary>Raised with an ammunition name and its new total.</summary>
    GameEvent<string, int> OnUpdateConsumables { get; }

    int GetTotalConsumableCount(string name);

    /// <summary>Takes up to count and answers how many it took.</summary>
    int UseConsumable(string name, int count);
}
