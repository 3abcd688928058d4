/*
 * Keeps a text equal to a wallet balance. The subclass supplies the event and the balance; the
 * label redraws when enabled and at each event until disabled.
 */
using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>A balance label that follows its wallet event while shown.</summary>
public abstract class UIWalletLabel : Behaviour
{
    public Text? textValue;

    protected abstract GameEvent Changed { get; }

    protected abstract int Balance { get; }

    protected override void OnEnable()
    {
        // Removing first keeps a repeated enable from registering Refresh twice.
        Changed.RemoveListener(Refresh);
        Changed.AddListener(Refresh);
        // Changes made while the label was hidden were not heard, so read the balance now.
        Refresh();
    }

    protected override void OnDisable() => Changed.RemoveListener(Refresh);

    public void Refresh()
    {
        if (textValue != null) textValue.Value = Balance.ToString(CultureInfo.InvariantCulture);
    }
}
