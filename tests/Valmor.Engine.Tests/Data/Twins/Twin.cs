namespace Valmor.Engine.Tests.Data.Twins;

/// <summary>Shares its short name with Valmor.Engine.Tests.Data.Twin, so "$type": "Twin" is unclear.</summary>
public sealed class Twin : ItemBase
{
}
