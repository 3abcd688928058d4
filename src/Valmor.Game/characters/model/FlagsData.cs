using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>The flags bots wear beside their nicknames.</summary>
public sealed class FlagsData : ConfigAsset
{
    public Sprite[] flags = Array.Empty<Sprite>();

    /// <summary>A uniformly drawn flag; none from an empty list.</summary>
    public Sprite? GetRandomFlag() => flags.Length == 0 ? null : flags[GameRandom.Default.Range(0, flags.Length)];
}
