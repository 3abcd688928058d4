using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Calls an airdrop when pressed; shown only while the player has airdrops, with their count.</summary>
public sealed class FixedButtonAirdrop : FixedButton
{
    private static readonly RuntimeSlot<GameEvent> s_onCallAirdrop = new(static _ => new());

    public Text? counter;

    /// <summary>Raised by a press; the scene's airdrop manager delivers the drop and lowers the count.</summary>
    public static GameEvent OnCallAirdrop => s_onCallAirdrop.Current;

    public override void Down()
    {
        base.Down();
        CallAirdrop();
    }

    public void CallAirdrop()
    {
        OnCallAirdrop.Invoke();
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        int count = Airdrops.Count;
        if (counter) counter!.Value = count.ToString(CultureInfo.InvariantCulture);
        if (SceneObject.ActiveSelf != count > 0) SceneObject.SetActive(count > 0);
    }
}
