using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>The layers characters use: the one place that names them for this room.</summary>
public static class CharacterLayers
{
    public static int Character => Layers.Character;
    public static int HitZone => Layers.HitZone;

    /// <summary>Every layer but these.</summary>
    public static int AllBut(int mask) => ~mask;

    public static int MaskOf(int layer) => Layers.MaskOf(layer);
}
