using Valmor.Engine;
using Valmor.Engine.UI;

namespace Havrel;

/// <summary>A slide-in panel: shown at its parent's origin, hidden back at the place it was built at.</summary>
public sealed class UIView : Behaviour
{
    public bool enableOnStart = true;

    public RectTransform? rectTransform { get; private set; }
    public Vector3 defaultRectTransform { get; private set; }

    protected override void Awake()
    {
        rectTransform = Transform as RectTransform;
        defaultRectTransform = Transform.LocalPosition;
        if (!enableOnStart) SceneObject.SetActive(false);
    }

    public void EnableView()
    {
        SceneObject.SetActive(true);
        Transform.LocalPosition = Vector3.Zero;
    }

    public void DisableView()
    {
        SceneObject.SetActive(false);
        Transform.LocalPosition = defaultRectTransform;
    }
}
