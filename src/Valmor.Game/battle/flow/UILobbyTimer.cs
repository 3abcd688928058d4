using Valmor.UI;

/// <summary>The pre-battle countdown label; it hides itself when the count ends.</summary>
public sealed class UILobbyTimer : UITimer
{
    public override void StopTimer(bool resetValue)
    {
        base.StopTimer(resetValue);
        SceneObject.SetActive(false);
    }
}
