using Valmor.Engine;

namespace Valmor.Dev;

/// <summary>
/// The development scenes, opened with --scene NAME: the art gallery and its pages, the map viewer,
/// the UI sample, the effects sample and the render benchmark's scene. They share the game's figures and its one daylight preset.
/// </summary>
public static class DevScenes
{
    public const string MapViewerScene = "MapViewer";

    public static void Register(Runtime runtime)
    {
        ArtGallery.Register(runtime);
        SceneBuilders.Register(MapViewerScene, _ => MapViewer.Build());
        UISample.Register();
        EffectsSample.Register();
        RenderBenchScene.Register();
        CharacterRange.Register(runtime);
        WeaponRange.Register(runtime);
        LevelTools.Register(runtime);
        MetaScreensScene.Register(runtime);
        StoreShots.Register(runtime);
    }
}
