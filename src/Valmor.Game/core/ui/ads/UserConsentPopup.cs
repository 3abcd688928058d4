using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Monetization;

/// <summary>A consent popup whose answer is only logged; the ads do not depend on it.</summary>
public sealed class UserConsentPopup : Behaviour
{
    public Button? acceptBtn;
    public Button? rejectBtn;
    public SceneObject? content;

    protected override void OnEnable()
    {
        if (acceptBtn != null) { acceptBtn.OnClick.RemoveListener(Accept); acceptBtn.OnClick.AddListener(Accept); }
        if (rejectBtn != null) { rejectBtn.OnClick.RemoveListener(Reject); rejectBtn.OnClick.AddListener(Reject); }
    }

    protected override void OnDisable()
    {
        if (acceptBtn != null) acceptBtn.OnClick.RemoveListener(Accept);
        if (rejectBtn != null) rejectBtn.OnClick.RemoveListener(Reject);
    }

    // A choice, not a fault: logged as information.
    private void Accept()
    {
        Log.Info("GDPRAccepted");
        if (content != null) content.SetActive(false);
    }

    private void Reject()
    {
        Log.Info("GDPRRejected");
        if (content != null) content.SetActive(false);
    }
}
