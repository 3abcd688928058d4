/*
 * Checks that a battle map made in the background and finished over several frames equals one made
 * in a single call, and that the map viewer relies on this to show something straight away. The
 * first test reduces both maps to a Fingerprint and compares them. The second watches the viewer
 * scene go from its loader to its finished controls while frames keep running.
 */
using Valmor.Dev;
using Valmor.Engine;
using Valmor.World;

namespace Valmor.Game.Tests.content.world;

public sealed class BattleMapsTests
{
    private const ulong Seed = 42;

    /// <summary>
    /// Reduces a map to strings and counts in a tuple, which compares by value even when passed as
    /// object. Positions are joined in list order, so a changed order differs too. Trees and
    /// buildings are compared by number alone.
    /// </summary>
    private static object Fingerprint(BattleMapData m) => (
        string.Join(";", m.Layout.SpawnPoints.Select(p => p.Position)),
        string.Join(";", m.Layout.ItemSpawners.Select(p => p.Position)),
        string.Join(";", m.Layout.MobZones.SelectMany(z => z.Chests).Select(p => p.Position)),
        string.Join(";", m.Layout.VehicleSpots.Select(p => p.Position)),
        m.Buildings.Count, m.Trees.Count);

    [Fact]
    public void MadeOnAWorkerAndSettledOverFrames_IsTheMapMadeAtOnce()
    {
        object atOnce;
        // This runtime is disposed before the second one starts, so the two maps come from
        // separate runs, and just the fingerprint is carried over.
        using (var t = new GameTestRuntime())
            atOnce = Fingerprint(BattleMaps.Get(Seed));

        using (var t = new GameTestRuntime())
        {
            BattleMaps.Prepare(Seed);
            System.Collections.IEnumerator making = BattleMaps.Make(Seed);
            int frames = 0;
            // Stands in for the engine's coroutine loop: one MoveNext, then one frame, until the
            // enumerator ends. Get is called after that, once IsMade confirms the map is ready.
            while (making.MoveNext())
            {
                t.Step();
                frames++;
            }
            Assert.True(BattleMaps.IsMade(Seed));
            Assert.True(frames > 1, "settling is spread over frames");
            Assert.Equal(atOnce, Fingerprint(BattleMaps.Get(Seed)));
        }
    }

    [Fact]
    public void MapViewer_ShowsItsFirstFrameAtOnce_ThenBuildsTheMapOverFrames()
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(Valmor.Dev.DevScenes.MapViewerScene);
        t.Step();
        Assert.Null(EngineObject.FindObjectOfType<BattleMap>());
        Assert.NotNull(EngineObject.FindObjectOfType<MapViewerLoader>());

        // Frames go on while the worker makes the map: however fast they run, the viewer is built in the end.
        Assert.True(t.Runtime.RunUntil(() => EngineObject.FindObjectOfType<MapViewerControls>() != null, 1e6f));
        MapViewerControls controls = EngineObject.FindObjectOfType<MapViewerControls>()!;
        Assert.True(controls.Map != null && controls.Map.Navigation is not null);
        // One more frame is run before the loader is expected to be gone, since the controls can
        // appear before its removal has taken effect.
        t.Step();
        Assert.Null(EngineObject.FindObjectOfType<MapViewerLoader>());
    }
}
