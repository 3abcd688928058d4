namespace Valmor.Engine.Audio;

/// <summary>How a 3D sound fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume inside the minimum distance, then min / distance, held from the maximum distance on.</summary>
    Logarithmic,
    /// <summary>Full volume at the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
