using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>
/// Registers the world's scenes (the battle map, the pre-battle arena, the two team maps, the lobby
/// stage and the map viewer) and the maps' pictures: the minimap of each map and its card and preview.
/// </summary>
public static class WorldScenes
{
    public const string BattleMap = "MP_Durnholt_RT";
    public const string Polygon = "MP_Polygon";
    public const string DownTown = "MP_TDM_DownTown_F";
    public const string Skyscraper = "MP_TDM_Skyscraper_F";
    public const string LobbyStageScene = "LobbyStage";
    public const string MapViewerScene = "MapViewer";

    public const int MinimapPixels = 512;

    public static void Register(Runtime runtime)
    {
        SceneBuilders.Register(BattleMap, _ => BuildBattleMap(BattleMaps.Seed));
        SceneBuilders.Register(Polygon, _ => PolygonArena.Build());
        SceneBuilders.Register(DownTown, _ => TeamMaps.BuildScene(DownTown));
        SceneBuilders.Register(Skyscraper, _ => TeamMaps.BuildScene(Skyscraper));
        SceneBuilders.Register(LobbyStageScene, _ => LobbyStage.BuildScene());
        SceneBuilders.Register(MapViewerScene, _ => MapViewer.Build());

        // In the window the battle map is made in the background from the start, so neither its
        // pictures nor its scene hold a frame up for long; headless runs make it when asked.
        if (!runtime.IsHeadless) BattleMaps.Prepare(BattleMaps.Seed);

        ResourceStore res = runtime.Resources;
        Pictures(res, BattleMap, "Durnholt", () => BattleMaps.Get(BattleMaps.Seed));
        Pictures(res, DownTown, "DownTown", () => TeamMaps.Get(DownTown).Data);
        Pictures(res, Skyscraper, "Skyscraper", () => TeamMaps.Get(Skyscraper).Data);
    }

    /// <summary>The battle map's scene: its objects, its grid in use, its placements as markers.</summary>
    public static SceneObject BuildBattleMap(ulong seed)
    {
        var (data, nav) = BattleMaps.GetWithNav(seed);
        SceneObject root = BattleMapBuilder.Build(data, BattleMap);
        Engine.Navigation.NavMesh.SetData(nav);
        root.GetComponent<World.BattleMap>()!.Navigation = nav;
        return root;
    }

    /// <summary>The battle map's scene made a short step per frame (a routine's body); done gets its root.</summary>
    public static System.Collections.IEnumerator BuildBattleMapInSteps(ulong seed, Action<SceneObject> done)
    {
        yield return BattleMaps.Make(seed);
        var (data, nav) = BattleMaps.GetWithNav(seed);
        SceneObject root = BattleMapBuilder.Begin(data, BattleMap);
        foreach (bool _ in BattleMapBuilder.Fill(data, root)) yield return null;
        Engine.Navigation.NavMesh.SetData(nav);
        root.GetComponent<World.BattleMap>()!.Navigation = nav;
        done(root);
    }

    private static void Pictures(ResourceStore res, string scene, string name, Func<BattleMapData> data)
    {
        Texture2D? minimap = null;
        Texture2D Minimap() => minimap ??= MinimapPainter.Paint(data(), MinimapPixels, "Minimaps/" + scene);
        res.Register<Texture2D>("Minimaps/" + scene, Minimap);
        res.Register("Minimaps/" + scene, () => Sprite.Create(Minimap(), "Minimaps/" + scene));
        res.Register("Cards/Map_" + name, () => Sprite.Create(MinimapPainter.Card(Minimap(), 512, 256, 0.62f, "Cards/Map_" + name), "Cards/Map_" + name));
        res.Register("Previews/Map_" + name, () => Sprite.Create(MinimapPainter.Card(Minimap(), 256, 256, 0.8f, "Previews/Map_" + name), "Previews/Map_" + name));
    }
}
