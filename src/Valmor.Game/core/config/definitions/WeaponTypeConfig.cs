/*
 * Adds nothing to BaseConfig, so only the type distinguishes these configs.
 */
namespace Common.Configs;

public class WeaponTypeConfig : BaseConfig
{
}
