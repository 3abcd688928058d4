/*
 * Wraps a 32-bit set of layers in a struct that passes for a plain int wherever a mask is wanted,
 * and leaves name lookups and range checks to Layers.
 */
namespace Valmor.Engine.Physics;

/// <summary>A set of layers as a bit mask; converts to and from int.</summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value) => Value = value;

    public static LayerMask Everything => new(~0);
    public static LayerMask Nothing => new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;
    /// <summary>
    /// The int is read as bits, not as a layer index: 5 gives layers 0 and 2, not layer 5.
    /// </summary>
    public static implicit operator LayerMask(int value) => new(value);

    public static int GetMask(params string[] names) => Layers.GetMask(names);
    public static int NameToLayer(string name) => Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>
    /// A layer outside 0 to 31 is never contained, not even in Everything.
    /// </summary>
    public readonly bool Contains(int layer) => Layers.Contains(Value, layer);

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => $"LayerMask({Value})";
}
