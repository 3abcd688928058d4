/*
 * Tells consumable storages apart; Undefined, the default value, makes GetConsumableModels skip
 * its filter.
 */
namespace Common.Configs;

public enum StorageType
{
    Undefined = 0,
}
