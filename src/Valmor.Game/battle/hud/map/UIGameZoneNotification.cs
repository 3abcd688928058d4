using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>One zone banner with its countdown; hidden until shown.</summary>
public sealed class UIGameZoneNotification : Behaviour
{
    public RectTransform? notificationView;
    public UITimer? timer;

    public UITimer? Timer => timer;

    protected override void Awake() => Hide();

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}
