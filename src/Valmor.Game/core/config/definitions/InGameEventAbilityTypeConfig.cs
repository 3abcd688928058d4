namespace Common.Configs;

/// <summary>Its counter key carries a product suffix.</summary>
public sealed class InGameEventAbilityTypeConfig : BaseInGameEventConfig
{
}
