namespace Valmor.Items;

/// <summary>A reward of its currency; the amount is the entry's count.</summary>
public sealed class AirdropItem : _Item
{
}
