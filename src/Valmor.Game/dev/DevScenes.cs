using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;

namespace Valmor.Dev;

/// <summary>
/// The development scenes, opened with --scene NAME: the art gallery and its pages, the map viewer,
/// the UI sample, the effects sample and the render benchmark's scene. They share the game's figures and its one daylight preset.
/// </summary>
public static class DevScenes
{
    public const string MapViewerScene = "MapViewer";

    /// <summary>True when the run was started with --debug: the ranges and tools open only then.</summary>
    public static bool IsDebugRun(Runtime runtime) => runtime.Services.Find<LaunchOptions>() is { Debug: true };

    /// <summary>A range's daylight and flat ground of the given size, centred on the origin.</summary>
    public static SceneObject RangeGround(float width, float length)
    {
        World.WorldLook.Daylight(null, 60f, 400f);
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        Kit.Show(ground, MeshBuilder.Plane(width, length, 1, "RangeGround"), Kit.Tint(Palette.Mix(Palette.Khaki, Palette.Moss, 0.4f)));
        ground.AddComponent<BoxCollider>().Size = new Vector3(width, 0.1f, length);
        return ground;
    }

    public static void Register(Runtime runtime)
    {
        ArtGallery.Register(runtime);
        SceneBuilders.Register(MapViewerScene, _ => MapViewer.Build());
        UISample.Register();
        EffectsSample.Register();
        RenderBenchScene.Register();
        CharacterRange.Register(runtime);
        WeaponRange.Register(runtime);
        HazardRange.Register(runtime);
        LevelTools.Register(runtime);
        MetaScreensScene.Register(runtime);
        StoreShots.Register(runtime);
        LobbyShots.Register(runtime);
        GatchaShots.Register(runtime);
        SkillRange.Register(runtime);
        VehicleTest.Register(runtime);
        PoseLineup.Register(runtime);
    }
}
