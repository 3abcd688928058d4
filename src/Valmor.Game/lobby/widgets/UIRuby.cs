/*
 * Supplies the ruby balance and its change event; UIWalletLabel does the drawing and listening.
 */
using Valmor.Engine;

namespace Valmor.UI;

/// <summary>The ruby balance.</summary>
public sealed class UIRuby : UIWalletLabel
{
    protected override GameEvent Changed => Money.OnRubyChanged;

    protected override int Balance => Money.GetRuby();
}
