using EngineLayers = Valmor.Engine.Physics.Layers;

namespace Valmor;

/// <summary>
/// The game's layers: the engine's built-in ones and the slots the characters, world and sensors are
/// sorted into, named in the run's layer table at boot.
/// </summary>
public static class Layers
{
    public const int Count = EngineLayers.Count;

    public const int Default = EngineLayers.Default;
    public const int TransparentFX = EngineLayers.TransparentFX;
    public const int IgnoreRaycast = EngineLayers.IgnoreRaycast;
    public const int Water = EngineLayers.Water;
    public const int UI = EngineLayers.UI;

    public const int Ground = 6;
    public const int Character = 7;
    public const int SubCharacter = 8;
    public const int Vehicle = 9;
    public const int HitZone = 10;
    public const int AimAssist = 11;
    public const int Pickup = 12;
    public const int Interactable = 13;
    public const int Obstacle = 14;

    /// <summary>The game's own slots and their names.</summary>
    public static readonly IReadOnlyList<(int Layer, string Name)> GameLayers = new[]
    {
        (Ground, "Ground"), (Character, "Character"), (SubCharacter, "SubCharacter"), (Vehicle, "Vehicle"),
        (HitZone, "HitZone"), (AimAssist, "AimAssist"), (Pickup, "Pickup"), (Interactable, "Interactable"), (Obstacle, "Obstacle"),
    };

    /// <summary>Names the game's slots in the run's table.</summary>
    public static void Register()
    {
        foreach (var (layer, name) in GameLayers) EngineLayers.Register(layer, name);
    }

    public static int NameToLayer(string name) => EngineLayers.NameToLayer(name);
    public static string LayerToName(int layer) => EngineLayers.LayerToName(layer);
    public static int GetMask(params string[] names) => EngineLayers.GetMask(names);
    public static int MaskOf(int layer) => EngineLayers.MaskOf(layer);
    public static bool Contains(int mask, int layer) => EngineLayers.Contains(mask, layer);
}
