using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Localization;

namespace Valmor.Gatcha;

/// <summary>A box button of the loot-box view: names the box, shows its title and price.</summary>
public sealed class UiLootboxItem : Behaviour
{
    public const string TermCategory = "Skills/";

    public GatchaType? gatchaType;
    public Text? priceValue;
    public Text? gatchaTypeTitle;

    public GatchaType? GatchaType => gatchaType;
    public Text? PriceValue => priceValue;

    protected override void OnEnable()
    {
        if (gatchaType == null) return;
        if (priceValue != null) priceValue.Value = gatchaType.Price.GetPriceString();
        if (gatchaTypeTitle != null) gatchaTypeTitle.Value = LocalizationManager.GetTerm(gatchaType.LocalizationKey, TermCategory);
    }
}
