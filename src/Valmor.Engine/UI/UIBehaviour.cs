namespace Valmor.Engine.UI;

/// <summary>Base of the UI components: each sits on an object with a rect transform, added on first use.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rect transform; a plain transform is replaced by one, keeping its place.</summary>
    public RectTransform RectTransform =>
        SceneObject.Transform is RectTransform rt ? rt : SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    // Turning a UI component on or off (with its object, or on its own) can change the layout around it.
    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable() => SetLayoutDirty();

    /// <summary>Asks for the canvas this component sits in to be laid out again before it is next used.</summary>
    protected void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(SceneObject.Transform);

    /// <summary>Sets a field that feeds the layout, marking the canvas only when the value changes.</summary>
    protected void SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetLayoutDirty();
    }
}
