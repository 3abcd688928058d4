namespace Valmor.Engine.Rendering;

/// <summary>Measures text as the window will draw it, so layout and wrapping match the screen.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text at the font size.</summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>Headless measure: a fixed advance per character, close to a typical UI font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float AdvancePerSize { get; init; } = 0.55f;
    public float LineHeightPerSize { get; init; } = 1.2f;

    public Vector2 Measure(string text, float fontSize) =>
        new(text.Length * fontSize * AdvancePerSize, fontSize * LineHeightPerSize);
}
