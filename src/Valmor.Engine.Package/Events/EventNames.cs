namespace Valmor.Engine.Package;

/// <summary>The event names the package raises on a character's object, with the arguments each gives.</summary>
public static class EventNames
{
    /// <summary>(Vector3 position, Vector3 force, SceneObject? attacker)</summary>
    public const string OnDeath = "OnDeath";
    /// <summary>()</summary>
    public const string OnRespawn = "OnRespawn";
    /// <summary>(float amount, Vector3 position, Vector3 force, SceneObject? attacker, Collider? hitCollider)</summary>
    public const string OnHealthDamage = "OnHealthDamage";
    /// <summary>(float amount)</summary>
    public const string OnHealthHeal = "OnHealthHeal";
    /// <summary>(Ability ability, bool active)</summary>
    public const string OnCharacterAbilityActive = "OnCharacterAbilityActive";
    /// <summary>(Item item, int slotID)</summary>
    public const string OnInventoryEquipItem = "OnInventoryEquipItem";
    /// <summary>(Item item, int slotID)</summary>
    public const string OnInventoryUnequipItem = "OnInventoryUnequipItem";
    /// <summary>(Item item, int count, bool immediatePickup, bool forceEquip)</summary>
    public const string OnInventoryPickupItem = "OnInventoryPickupItem";
    /// <summary>(ItemType itemType, int count)</summary>
    public const string OnInventoryPickupItemType = "OnInventoryPickupItemType";
    /// <summary>(ItemType itemType, int remaining)</summary>
    public const string OnInventoryUseItemType = "OnInventoryUseItemType";
    /// <summary>(Item item, int slotID)</summary>
    public const string OnAbilityWillEquipItem = "OnAbilityWillEquipItem";
    /// <summary>(CharacterAttribute attribute)</summary>
    public const string OnAttributeUpdateValue = "OnAttributeUpdateValue";
}
