/*
 * Checks the battle map as a loaded scene: its placed objects, colliders and navigation, how water
 * treats a player on foot, and the minimap picture. The last test covers the pickups in the
 * smaller Polygon scene. Tests that load a scene step once before looking anything up, and the
 * battle map ones then compare the scene with the BattleMapData it was built from. Physics and
 * navigation are queried through static calls that answer for the scene currently loaded.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.World;

namespace Valmor.Game.Tests.content.world;

public sealed class BattleMapSceneTests
{
    [Fact]
    public void LoadingTheBattleMap_BuildsMarkersCollidersAndGrid_AndUnloadingTakesTheGridOutOfUse()
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(WorldScenes.BattleMap);
        t.Step();
        BattleMap map = BattleMap.Current!;
        Assert.NotNull(map);
        // Loading must make the map's own grid the active one. The same map reference is used at
        // the end, after the scene is gone, to show that another grid or none has replaced it.
        Assert.Same(map.Navigation, NavMesh.Data);
        MapLayout l = map.Layout;

        SceneObject spawn = SceneObject.Find("MP_Durnholt_RT/Placements/SpawnPoints/SpawnPoint_03")!;
        Assert.NotNull(spawn);
        // Marker names carry the zero-based list index in two digits, so SpawnPoint_03 belongs to
        // SpawnPoints[3].
        Assert.Equal(l.SpawnPoints[3].Position, spawn.Transform.Position);
        Transform route = SceneObject.Find("MP_Durnholt_RT/Placements/AirplaneRoutes/Route_00")!.Transform;
        Assert.Equal(l.AirplaneRoutes[0].End, route.Find("EndPoint")!.Position);
        Assert.Equal(l.BombardmentPoints.Count, SceneObject.Find("MP_Durnholt_RT/Placements/BombardmentPoints")!.Transform.ChildCount);
        Assert.NotNull(SceneObject.Find("MP_Durnholt_RT/Placements/Vehicles/VehicleSpot_00/Model"));

        // A ray down on the ground layer finds the ground under a spawn point, and a wall stops a ray through a building.
        int ground = Layers.MaskOf(Layers.Ground);
        Assert.True(Physics.Raycast(spawn.Transform.Position + Vector3.Up * 50f, Vector3.Down, out RaycastHit hit, 200f, ground));
        // Zero decimals means both heights are compared as rounded whole numbers, which tolerates
        // small differences between the marker and the collider surface.
        Assert.Equal(spawn.Transform.Position.Y, hit.Point.Y, 0);
        BuildingPlan b = map.Data!.Buildings[0];
        // Below the window sills.
        Vector3 side = b.ToWorld(new Vector3(-b.Width * 0.5f - 3f, 0.7f, b.Depth * 0.25f));
        // The ray starts 3 outside the wall on the building's local left and runs along its local
        // right, whatever its yaw. For a width of 10 it starts at local X -8 and meets the wall at
        // -5, a distance of 3, so the limit of 3.5 tells the near wall from one further in.
        Assert.True(Physics.Raycast(side, b.Rotation * Vector3.Right, out RaycastHit wall, 6f, ground));
        Assert.True(wall.Distance < 3.5f);

        SceneManager.LoadScene(WorldScenes.Polygon);
        t.Step();
        Assert.NotSame(map.Navigation, NavMesh.Data);
    }

    [Fact]
    public void OnFoot_ThePlayerWadesNoDeeperThanItsDepth_AndOneComeDownOnTheSeaIsPutOnTheShore()
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(WorldScenes.BattleMap);
        t.Step();
        BattleMapData data = BattleMap.Current!.Data!;
        // True where the water is deeper than a player can wade; shallower water does not count.
        bool Deep(Vector3 p) => data.IsWater(p.X, p.Z, BattleMap.WadingDepth);
        // The sea is in the south: from the beach, back straight out to sea (the view looks north).
        var beach = new Vector3(0f, 0f, -data.Half + 10f);
        while (Deep(beach) || data.IsWater(beach.X, beach.Z, 0f)) beach.Z += 1f;
        // The loop above has walked north in steps of 1 to the first spot without water. Another 4
        // puts the start clearly on land.
        beach.Z += 4f;
        using var w = new Characters.PlayWorld(t, data.OnGround(beach.X, beach.Z) + Vector3.Up * 0.1f);
        Spectator.Player = w.Player;
        // Keeps the southernmost Z reached, as the player may be pushed back north before the walk
        // ends.
        float reach = w.Player.Transform.Position.Z;
        w.Input.Press(Engine.Input.KeyCode.S);
        // Depth is checked after every one of the 480 steps, so going too deep for a moment and
        // then being put back would also fail.
        for (int i = 0; i < 8 * 60; i++)
        {
            t.Step();
            Vector3 at = w.Player.Transform.Position;
            Assert.False(Deep(at), $"out of its depth at {at}");
            reach = MathF.Min(reach, at.Z);
        }
        w.Input.Release(Engine.Input.KeyCode.S);
        // Taking off the 4 added earlier gives the first dry spot. If that is Z -400, the player
        // starts at -396 and has to get south of -400, which proves it entered the water and was
        // not stopped on the sand.
        Assert.True(reach < beach.Z - 4f, $"the player never reached the shallows: {reach} from {beach}");

        // Come down on the open sea: on the shore toward the middle.
        w.Player.Locomotion!.Teleporting(data.OnGround(0f, -data.Half + 5f));
        t.RunFor(0.5f);
        Vector3 ashore = w.Player.Transform.Position;
        Assert.False(Deep(ashore), $"still at sea at {ashore}");
        Assert.True(ashore.Z > -data.Half + 5f);

        // On a bridge over the deep channel the player stays where it stands.
        BridgePlan bridge = data.Bridges.First(b => Deep((b.Start + b.End) * 0.5f));
        Vector3 deck = (bridge.Start + bridge.End) * 0.5f;
        w.Player.Locomotion.Teleporting(deck + Vector3.Up * 0.5f);
        t.RunFor(1f);
        // The distance includes height, so both being moved to the shore and falling through the
        // deck would fail.
        Assert.True(Vector3.Distance(deck, w.Player.Transform.Position) < 1f, $"moved off the bridge to {w.Player.Transform.Position}");
    }

    [Fact]
    public void Minimap_IsATopDownPictureOfTheMap_RegisteredWithTheMapsCardAndPreview()
    {
        using var t = new GameTestRuntime();
        MapModel model = Resources.Load<MapModel>("Maps/Map_Durnholt")!;
        Texture2D tex = model.Minimap.GetTexture()!;
        Assert.Equal((WorldScenes.MinimapPixels, WorldScenes.MinimapPixels), (tex.Width, tex.Height));
        // The picture is compared with the map for the seed the game uses, taken as data without
        // loading the scene.
        BattleMapData data = BattleMaps.Get(BattleMaps.Seed);
        Assert.Equal(data.Size, model.Size.X);
        Assert.Equal(data.Size, model.Size.Y);

        // World (x, z) maps to ((x + W/2) / W, (z + H/2) / H): the sea in the south is blue, a town's roofs are not green.
        Color Pixel(float x, float z) => tex.GetPixel((int)((x / data.Size + 0.5f) * tex.Width), (int)((z / data.Size + 0.5f) * tex.Height));
        // The pixel is taken 10 in from the southern edge. With the mapping above, X 0 falls on
        // the middle column of the picture.
        Color sea = Pixel(0f, -data.Half + 10f);
        // Blue has to beat red outright but may be slightly below green, so a greenish sea passes:
        // with green 0.50, blue 0.46 is above the 0.45 needed.
        Assert.True(sea.B > sea.R && sea.B > sea.G * 0.9f, $"sea pixel {sea}");
        BuildingPlan house = data.Buildings[0];
        Color roof = Pixel(house.Center.X, house.Center.Z);
        // A pixel reads as grass when green exceeds both other channels by more than a fifth: 0.5
        // against 0.4 and 0.4 does, as the limit there is 0.48.
        Assert.False(roof.G > roof.R * 1.2f && roof.G > roof.B * 1.2f, $"roof pixel {roof} reads as grass");

        Assert.NotNull(model.StartScreenSprite);
        Assert.NotNull(model.GameModePreviewSprite);
        Assert.NotNull(Resources.Load<Sprite>("Minimaps/MP_Durnholt_RT"));
    }

    [Fact]
    public void TheYard_LaysWorkingPickupsOnItsSpawners_ButNoRubies()
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(WorldScenes.Polygon);
        t.Step();
        PickupItem[] pickups = EngineObject.FindObjectsOfType<PickupItem>();
        // Assert.All and DoesNotContain both pass on an empty array, so this check is what gives
        // the two below their meaning.
        Assert.NotEmpty(pickups);
        Assert.All(pickups, p => Assert.NotNull(p.ItemTypeCount.Item));
        Assert.DoesNotContain(pickups, p => p is RubyPickup);
    }
}
