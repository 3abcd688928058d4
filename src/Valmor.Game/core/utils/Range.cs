namespace Valmor.Data;

/// <summary>A pair of bounds; nothing checks that Min is not above Max.</summary>
public sealed class Range<T>
{
    public T Min { get; set; } = default!;
    public T Max { get; set; } = default!;
}
