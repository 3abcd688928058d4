namespace Valmor.Engine.Physics;

/// <summary>
/// The run's table of 32 layers: the built-in ones below, and the names a game registers for the
/// slots it uses. Registered names last for the run.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] s_builtIn = BuildDefaults();
    private static readonly RuntimeSlot<string[]> s_table = new(static _ => (string[])s_builtIn.Clone());

    private static string[] s_names => s_table.Current;

    private static string[] BuildDefaults()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        return n;
    }

    /// <summary>True for a slot the engine names itself.</summary>
    public static bool IsBuiltIn(int layer) => layer is >= 0 and < Count && s_builtIn[layer].Length > 0;

    /// <summary>
    /// Names a free slot for this run. Naming a slot again with its own name does nothing; a built-in
    /// slot, a slot named otherwise, or a name another slot has is refused.
    /// </summary>
    public static void Register(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), "A layer is in [0, 31].");
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer name is not empty.", nameof(name));
        if (s_names[layer] == name) return;
        if (IsBuiltIn(layer)) throw new ArgumentException($"Layer {layer} is the built-in \"{s_names[layer]}\".", nameof(layer));
        if (s_names[layer].Length > 0) throw new ArgumentException($"Layer {layer} is already \"{s_names[layer]}\".", nameof(layer));
        int other = NameToLayer(name);
        if (other >= 0) throw new ArgumentException($"\"{name}\" is already layer {other}.", nameof(name));
        s_names[layer] = name;
    }

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(s_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? s_names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>The mask with only this layer's bit.</summary>
    public static int MaskOf(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    /// <summary>True when the mask has the layer's bit.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}
