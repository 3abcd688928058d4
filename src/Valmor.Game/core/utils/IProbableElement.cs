namespace Valmor.Utils;

/// <summary>An element of a weighted pick.</summary>
public interface IProbableElement
{
    float Probability { get; }
}
