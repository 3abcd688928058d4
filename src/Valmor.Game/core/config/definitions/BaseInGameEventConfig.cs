/*
 * Separates in-game event definitions by type, adding no members.
 */
namespace Common.Configs;

public class BaseInGameEventConfig : BaseConfig
{
}
