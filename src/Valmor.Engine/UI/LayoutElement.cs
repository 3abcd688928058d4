namespace Valmor.Engine.UI;

/// <summary>Sizes an element asks of the layout group it sits in; -1 leaves a value to the element's content.</summary>
public sealed class LayoutElement : UIBehaviour
{
    /// <summary>The group lays out the siblings as if this one were not there.</summary>
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the spare room along the group's axis (0 takes none).</summary>
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}
