/*
 * Gives ability types their own asset class, identified by Uid.
 */
namespace Common.Configs;

public class AbilityTypeConfig : BaseConfig
{
}
