/*
 * Supplies its wallet-label base with the coin-change event and the current coin balance.
 */
using Valmor.Engine;

namespace Valmor.UI;

/// <summary>The coin balance.</summary>
public sealed class UIMoney : UIWalletLabel
{
    protected override GameEvent Changed => Money.OnMoneyChanged;

    protected override int Balance => Money.GetMoney();
}
