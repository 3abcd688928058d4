namespace Valmor.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to its content (a layout group's children, or a text).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    private FitMode _horizontalFit, _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set => SetLayoutField(ref _horizontalFit, value); }
    public FitMode VerticalFit { get => _verticalFit; set => SetLayoutField(ref _verticalFit, value); }
}
