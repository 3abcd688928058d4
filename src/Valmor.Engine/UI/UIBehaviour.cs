namespace Valmor.Engine.UI;

/// <summary>Base of the UI components: each sits on an object with a rect transform, added on first use.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rect transform; a plain transform is replaced by one, keeping its place.</summary>
    public RectTransform RectTransform =>
        SceneObject.Transform is RectTransform rt ? rt : SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);
}
