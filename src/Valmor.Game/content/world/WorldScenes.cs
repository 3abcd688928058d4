using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>
/// Registers the world's scenes (the battle map, the pre-battle arena, the two team maps, the lobby
/// stage) and the maps' pictures: the minimap of each map and its card and preview.
/// </summary>
public static class WorldScenes
{
    public const string BattleMap = "MP_Durnholt_RT";
    public const string Polygon = "MP_Polygon";
    public const string DownTown = "MP_TDM_DownTown_F";
    public const string Skyscraper = "MP_TDM_Skyscraper_F";
    public const string LobbyStageScene = "LobbyStage";

    public const int MinimapPixels = 512;

    public static void Register(Runtime runtime)
    {
        SceneBuilders.Register(BattleMap, _ => BuildBattleMap(BattleMaps.Seed));
        SceneBuilders.Register(Polygon, _ => PolygonArena.Build());
        SceneBuilders.Register(DownTown, _ => TeamMaps.BuildScene(DownTown));
        SceneBuilders.Register(Skyscraper, _ => TeamMaps.BuildScene(Skyscraper));
        SceneBuilders.Register(LobbyStageScene, _ => LobbyStage.BuildScene());

        // In the window the battle map is made in the background from the start, so neither its
        // pictures nor its scene hold a frame up for long; headless runs make it when asked.
        if (!runtime.IsHeadless) BattleMaps.Prepare(BattleMaps.Seed);

        ResourceStore res = runtime.Resources;
        // In the window the battle map's pictures are painted in the background: asked for before the
        // map is made, they show blank and fill in when their worker is done.
        bool window = !runtime.IsHeadless;
        Pictures(runtime, BattleMap, "Durnholt", () => BattleMaps.Get(BattleMaps.Seed), window ? () => BattleMaps.DataOf(BattleMaps.Seed) : null);
        Pictures(runtime, DownTown, "DownTown", () => TeamMaps.Get(DownTown).Data, window ? () => TeamMaps.DataOf(DownTown) : null);
        Pictures(runtime, Skyscraper, "Skyscraper", () => TeamMaps.Get(Skyscraper).Data, window ? () => TeamMaps.DataOf(Skyscraper) : null);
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

    private static void Pictures(Runtime runtime, string scene, string name, Func<BattleMapData> data, Func<Task<BattleMapData>>? background)
    {
        ResourceStore res = runtime.Resources;
        Texture2D? minimap = null;
        var cards = new List<(Texture2D Card, float Zoom)>();
        Texture2D Minimap()
        {
            if (minimap is not null) return minimap;
            if (background is null)
            {
                minimap = MinimapPainter.Paint(data(), MinimapPixels, "Minimaps/" + scene);
                return minimap;
            }
            var blank = new Texture2D(MinimapPixels, MinimapPixels, "Minimaps/" + scene) { FilterMode = FilterMode.Bilinear };
            Array.Fill(blank.GetPixels32(), new Color32(34, 38, 48, 255));
            blank.Apply();
            minimap = blank;
            Task<Color32[]> painting = background().ContinueWith(t => MinimapPainter.PaintPixels(t.GetAwaiter().GetResult(), MinimapPixels), TaskScheduler.Default);
            // Picked up on the main thread at a frame's end; the textures are touched only there.
            void PickUp()
            {
                if (!painting.IsCompleted) return;
                runtime.RemoveSystem(PickUp);
                Engine.Services.Loading.End();
                if (painting.IsFaulted)
                {
                    Log.Error($"Map picture '{scene}' could not be painted: {painting.Exception?.GetBaseException().Message}");
                    return;
                }
                blank.SetPixels32(painting.Result);
                blank.Apply();
                foreach (var (card, zoom) in cards) MinimapPainter.Recard(card, blank, zoom);
            }
            Engine.Services.Loading.Begin();
            runtime.AddSystem(FramePhase.FrameEnd, PickUp);
            return minimap;
        }
        Sprite Card(string path, int width, int height, float zoom)
        {
            Texture2D card = MinimapPainter.Card(Minimap(), width, height, zoom, path);
            cards.Add((card, zoom));
            return Sprite.Create(card, path);
        }
        res.Register<Texture2D>("Minimaps/" + scene, Minimap);
        res.Register("Minimaps/" + scene, () => Sprite.Create(Minimap(), "Minimaps/" + scene));
        res.Register("Cards/Map_" + name, () => Card("Cards/Map_" + name, 512, 256, 0.62f));
        res.Register("Previews/Map_" + name, () => Card("Previews/Map_" + name, 256, 256, 0.8f));
    }
}
