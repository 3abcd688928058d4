namespace Valmor.Engine.UI;

/// <summary>Sizes an element asks of the layout group it sits in; -1 leaves a value to the element's content.</summary>
public sealed class LayoutElement : UIBehaviour
{
    private bool _ignoreLayout;
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f, _flexibleWidth = -1f, _flexibleHeight = -1f;

    /// <summary>The group lays out the siblings as if this one were not there.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => SetLayoutField(ref _ignoreLayout, value); }
    public float MinWidth { get => _minWidth; set => SetLayoutField(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => SetLayoutField(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => SetLayoutField(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => SetLayoutField(ref _preferredHeight, value); }

    /// <summary>Share of the spare room along the group's axis (0 takes none).</summary>
    public float FlexibleWidth { get => _flexibleWidth; set => SetLayoutField(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => SetLayoutField(ref _flexibleHeight, value); }
}
