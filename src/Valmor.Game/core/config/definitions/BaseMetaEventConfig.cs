/*
 * Separates meta event definitions by type, adding no members.
 */
namespace Common.Configs;

public class BaseMetaEventConfig : BaseConfig
{
}
