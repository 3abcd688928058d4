namespace Valmor.Engine.Physics;

/// <summary>The project's table of 32 named layers.</summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 6;
    public const int Character = 7;
    public const int SubCharacter = 8;
    public const int Vehicle = 9;
    public const int HitZone = 10;
    public const int AimAssist = 11;
    public const int Pickup = 12;
    public const int Interactable = 13;
    public const int Obstacle = 14;

    private static readonly string[] s_builtIn = BuildDefaults();
    private static readonly string[] s_names = (string[])s_builtIn.Clone();

    static Layers() => Runtime.RegisterStaticReset(() => Array.Copy(s_builtIn, s_names, Count));

    private static string[] BuildDefaults()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        // Layers the game's characters, world and sensors are sorted into.
        n[Ground] = "Ground";
        n[Character] = "Character";
        n[SubCharacter] = "SubCharacter";
        n[Vehicle] = "Vehicle";
        n[HitZone] = "HitZone";
        n[AimAssist] = "AimAssist";
        n[Pickup] = "Pickup";
        n[Interactable] = "Interactable";
        n[Obstacle] = "Obstacle";
        return n;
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

    /// <summary>Names an unused layer slot for this run (a layer the game adds).</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), "A layer is in [0, 31].");
        s_names[layer] = name ?? "";
    }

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
