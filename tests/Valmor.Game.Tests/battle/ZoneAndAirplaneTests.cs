/*
 * Checks the shrinking zone, its wall and its damage, then the airplane that brings the cast onto
 * the map. The zone tests build a GameZone from a centre and a list of steps and compare its
 * static state at chosen moments. The airplane tests use Fly, which builds the cast, the named
 * placement points and the battle world together. Nearly all the expected numbers are sums of the
 * delays and durations given to Data, so changing one of them moves the later checks.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Game.Tests.Characters;

namespace Valmor.Game.Tests.Battle;

public sealed class ZoneAndAirplaneTests
{
    /// <summary>
    /// startZoneRadius and each step's size act as diameters: the start value of 100 gives a Radius
    /// of 50, and a size of 50 gives a NextRadius of 25.
    /// </summary>
    private static GameZoneData Data(float enableAfter, params GameZoneStep[] steps) =>
        new() { enableZoneAfter = enableAfter, startZoneRadius = 100f, steps = steps };

    private static Transform Centre(Vector3 at)
    {
        var o = new SceneObject("ZoneCenter");
        o.Transform.Position = at;
        return o.Transform;
    }

    /// <summary>
    /// The times add up from the data: active at 10, first shrink from 10 + 5 = 15 to 25, second
    /// from 25 + 3 = 28 to 32.
    /// </summary>
    [Fact]
    public void Zone_ActivatesShrinksStepByStep_AndRaisesItsEventsInOrder()
    {
        using var t = new GameTestRuntime();
        var events = new List<string>();
        // Rounded to whole seconds, so an event raised a frame after its due time still gives the
        // same text.
        GameZone.OnActived.AddListener(() => events.Add($"actived@{Time.GameTime:F0}"));
        GameZone.OnStartedShrinking.AddListener(() => events.Add($"started@{Time.GameTime:F0}"));
        GameZone.OnEndedShrinking.AddListener(() => events.Add($"ended@{Time.GameTime:F0}"));
        GameZone.OnFullShrinked.AddListener(() => events.Add($"full@{Time.GameTime:F0}"));
        GameZone zone = BattleWorld.BuildZone(null, new[] { Centre(new Vector3(10f, 0f, 10f)) }, Data(10f,
            new GameZoneStep { size = 50f, delay = 5, shrinkingDuration = 10 },
            new GameZoneStep { size = 20f, delay = 3, shrinkingDuration = 4 }));
        var far = new Vector3(500f, 0f, 500f);

        // Until the zone is active everyone counts as inside, even this point some 700 m from the
        // centre.
        t.RunFor(9.9f);
        Assert.True(GameZone.IsInsideZone(far));
        Assert.True(GameZone.IsInsideExpectedZone(far));
        Assert.Equal(50f, GameZone.Radius);
        // The clock is now at 20 s, midway between 15 and 25. A linear shrink from 50 to 25 would
        // stand at 37.5; the easing has already covered three quarters of the way, which gives
        // 31.25.
        t.RunFor(10.1f);
        Assert.False(GameZone.IsInsideZone(far));
        // Half-way through the first shrink, on the tween's default easing.
        Assert.InRange(GameZone.Radius, 31f, 31.6f);
        Assert.Equal(25f, GameZone.NextRadius);
        // High above a point inside: inside the circle, outside the expected sphere.
        var roof = new Vector3(10f, 40f, 10f);
        // The point is right above the centre, so its level distance is 0, while its distance in
        // space is 40, more than the next radius of 25.
        Assert.True(GameZone.IsInsideZone(roof));
        Assert.False(GameZone.IsInsideExpectedZone(roof));
        t.RunFor(13f);

        // At the last step the full shrink is announced before that step's own end, within the
        // same second.
        Assert.Equal(new[] { "actived@10", "started@15", "ended@25", "started@28", "full@32", "ended@32" }, events);
        Assert.Equal(10f, GameZone.Radius, 0.01f);
        Assert.True(GameZone.IsFullShrinked);
        // One past the last index, since both steps are done.
        Assert.Equal(2, zone.CurrentStepIndex);
    }

    // Front faces (the side Mesh.RecalculateNormals lights) along a sight line, as a single-sided material shows them.
    private static int FacesSeen(Mesh mesh, Matrix4x4 model, Vector3 eye, Vector3 dir)
    {
        int seen = 0;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = model.MultiplyPoint3x4(mesh.Vertices[t[i]]), b = model.MultiplyPoint3x4(mesh.Vertices[t[i + 1]]), c = model.MultiplyPoint3x4(mesh.Vertices[t[i + 2]]);
            // Drops triangles that the line misses or that lie behind the eye; without the
            // distance check a look away from the wall could count what is at the viewer's back.
            if (!TriangleMath.Ray(eye, dir, a, b, c, out float dist) || dist <= 0f) continue;
            // A positive product means the normal points to the eye's side of the triangle. The
            // others are back faces, which culling would not draw.
            if (Vector3.Dot(TriangleMath.Normal(a, b, c), eye - a) > 0f) seen++;
        }
        return seen;
    }

    /// <summary>
    /// The wall's radius is 50, so 10 and 40 are inside and 200 is outside. From outside the line
    /// crosses the near wall from its outer side and the far wall from its inner side, so the mesh
    /// needs front faces both ways.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(40f, 1)]
    [InlineData(200f, 2)]
    public void ZoneWall_ShowsOneLayerFromInsideAndTwoFromOutside_EachDrawnOnce(float distanceFromCentre, int layers)
    {
        using var t = new GameTestRuntime();
        GameZone zone = BattleWorld.BuildZone(null, new[] { Centre(Vector3.Zero) }, Data(10f, new GameZoneStep { size = 50f, delay = 5, shrinkingDuration = 10 }));
        MeshRenderer wall = zone.zoneObject!.GetComponent<MeshRenderer>()!;
        Mesh mesh = wall.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        // Drawn with culling: two coincident faces with it off would blend every pixel of the wall twice.
        Assert.False(wall.SharedMaterial!.DoubleSided);
        // Two layers of 0.45 over each other, the look the wall had when both faces drew.
        Assert.Equal(1f - 0.55f * 0.55f, wall.SharedMaterial.Color.A, 3);
        // A zone 100 m across, looked at level from inside and outside, towards and away from its centre.
        Matrix4x4 model = Matrix4x4.TRS(Vector3.Zero, Quaternion.Identity, new Vector3(100f, 100f, 100f));
        // Off the seams between the tube's 96 strips, where a sight line would meet two triangles at their shared edge.
        foreach (float yaw in new[] { 1.3f, 38.1f, 181.7f, 302.9f })
        {
            Vector3 eye = Quaternion.Euler(0f, yaw, 0f) * new Vector3(0f, 5f, distanceFromCentre);
            // The height is dropped to keep the line level; aimed at the centre itself, it would
            // slope down from 5 m.
            Vector3 towards = new Vector3(-eye.X, 0f, -eye.Z).Normalized;
            Assert.Equal(layers, FacesSeen(mesh, model, eye, towards));
            // Looking away from the centre, a viewer inside still meets the wall once, while one
            // outside has nothing ahead.
            Assert.Equal(distanceFromCentre < 50f ? 1 : 0, FacesSeen(mesh, model, eye, -towards));
        }
    }

    [Fact]
    public void Zone_HurtsOnlyThoseOutside_OnTheFirstStepsPeriod_WithTheCurrentStepsDamage()
    {
        using var t = new GameTestRuntime();
        GameSpectator referee = CharacterWorld.Referee();
        _Player outside = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player, new Vector3(200f, 0f, 0f));
        _Bot botOutside = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(-200f, 0f, 0f));
        _Bot inside = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(3f, 0f, 0f));
        BattleWorld.BuildZone(null, new[] { Centre(Vector3.Zero) }, Data(1f,
            new GameZoneStep { size = 90f, delay = 1, shrinkingDuration = 1, hitActorsPer = 1.5f, hitActorsBy = 40f },
            new GameZoneStep { size = 80f, delay = 100, hitActorsPer = 0.5f, hitActorsBy = 10f }));
        // The full values are taken while the zone is still asleep; it wakes at 1 s, and its first
        // tick comes 1.5 s later.
        t.RunFor(0.1f);
        float full = outside.Health!.TotalShield + outside.Health.TotalHealth;
        float botFull = botOutside.Health!.TotalShield + botOutside.Health.TotalHealth;
        // Adds up shield and health, so the loss is the same whichever of them took the damage.
        static float Lost(_Character c, float full) => full - c.Health!.ShieldValue - c.Health.HealthValue;

        t.RunFor(2.45f);   // one tick, at 2.5 s, still in the first step
        Assert.Equal(40f, Lost(outside, full));
        Assert.Equal(outside.Health.TotalShield - 40f, outside.Health.ShieldValue);
        // The bot loses half of the 40 that the player loses from the same tick.
        Assert.Equal(20f, Lost(botOutside, botFull));
        t.RunFor(1.5f);    // the next at 4 s, after the first shrink: the second step's damage, the first's period
        // One more tick of 10 brings 40 to 50. Had the second step's period of 0.5 s been taken up
        // after the shrink ended at 3 s, more ticks would have fallen by now and the loss would be
        // larger.
        Assert.Equal(50f, Lost(outside, full));
        Assert.Equal(0f, Lost(inside, inside.Health!.TotalShield + inside.Health.TotalHealth));
        Assert.Equal(3, referee.AliveActorsCount);
    }

    private sealed class Battle
    {
        public required ActorsSpawner Cast;
        public required AirplaneBehavior Airplane;
        public required AirplaneSpawner Spawner;
    }

    /// <summary>
    /// The cast is switched off before the world is built, so a character seen active later was
    /// brought in by the airplane. The points hang in groups under one root and are told apart by
    /// name, so the names matter as much as the positions.
    /// </summary>
    private static Battle Fly(GameTestRuntime t, int bots, float enableAfter)
    {
        ActorsSpawner cast = BattleCast.Build(null, bots, new[] { Vector3.Zero });
        cast.ActivatePlayer(false);
        cast.ActivateBots(false);
        var placements = new SceneObject("Placements").Transform;
        void Group(string name, params (string Name, Vector3 At)[] points)
        {
            var g = new SceneObject(name).Transform;
            g.SetParent(placements, false);
            foreach (var (n, at) in points)
            {
                var o = new SceneObject(n).Transform;
                o.SetParent(g, false);
                o.Position = at;
            }
        }
        Group("ZoneCenters", ("ZoneCenter_00", Vector3.Zero));
        // The route runs along x = 0 and this point lies at x = 300, so a glide towards positive x
        // can only be aimed at it.
        Group("GroundSpawnPoints", ("GroundSpawnPoint_00", new Vector3(300f, 0f, 0f)));
        Group("AirplaneRoutes", ("Route_00", Vector3.Zero));
        Transform route = placements.Find("AirplaneRoutes/Route_00")!;
        foreach (var (n, z) in new[] { ("StartPoint", -500f), ("EndPoint", 500f), ("DestroyPoint", 1500f) })
        {
            var o = new SceneObject(n).Transform;
            o.SetParent(route, false);
            // Start to end is 1000 m and end to destroy point another 1000 m. The first part takes
            // 25 s, so the second takes as long at the same speed.
            o.Position = new Vector3(0f, 550f, z);
        }
        // Set by hand, so that the tests can see the player's push end it.
        GameBehavior.IsActorsImmortal = true;
        var (_, airplane) = BattleWorld.Build(placements, Data(enableAfter, new GameZoneStep { size = 50f, delay = 1000 }));
        return new Battle { Cast = cast, Airplane = airplane, Spawner = airplane.AirplaneSpawner! };
    }

    /// <summary>
    /// The airplane starts when the zone wakes, at 2 s. It reaches the route's end at 27 s and the
    /// destroy point at about 52 s, and then flies again. The runs below stop the clock near 26,
    /// 28, 54, 70 and 120 s to look between those moments.
    /// </summary>
    [Fact]
    public void Pushes_BotsEveryTwoSecondsFromSeven_ThePlayerAtTheRoutesEnd_WhichEndsTheImmunity()
    {
        using var t = new GameTestRuntime();
        var ends = new List<float>();
        int drops = 0;
        AirplaneBehavior.OnAirplaneReachedEnd.AddListener(() => ends.Add(Time.GameTime));
        Battle b = Fly(t, 10, enableAfter: 2f);
        AirplaneBehavior.OnAirplaneAirdropMode.AddListener(() => drops++);
        float start = Time.GameTime;
        // The last bot is due at 7 + 18 = 25 s, so all ten are out before the player's forced push
        // at 27 s.
        float?[] times = SpawnerTests.ActivationTimes(t, b.Cast.Bots, 26f);
        // The push routine starts with the airplane, in the first of these frames.
        for (int k = 0; k < 10; k++) SpawnerTests.AssertAt(7f + 2f * k, times[k] - 0.05f, "bot " + k);
        Assert.True(b.Cast.Bots[0].GetComponent<Descent>()!.glideDirection.X > 0.3f); // the level part of a unit vector pointing down at the ground point
        Assert.True(b.Airplane.Airplane!.SceneObject.ActiveSelf);
        Assert.True(b.Spawner.airplaneJump!.SceneObject.ActiveSelf);
        Assert.False(b.Spawner.IsPlayerPushed);
        Assert.True(GameBehavior.IsActorsImmortal);

        t.RunFor(2f);       // the route's end at 2 + 25 s
        Assert.True(b.Spawner.IsPlayerPushed);
        Assert.False(GameBehavior.IsActorsImmortal);
        Assert.True(b.Cast.Player!.SceneObject.ActiveSelf);
        Assert.Single(ends);
        Assert.InRange(ends[0] - start, 27f, 27.2f);
        Assert.False(b.Spawner.lookAirplaneCamera!.ActiveSelf);
        t.RunFor(26f);      // the destroy point: hidden
        Assert.False(b.Airplane.Airplane.SceneObject.ActiveSelf);
        t.RunFor(16f);      // the next pass, which raises no end of the first kind
        Assert.True(b.Airplane.Airplane.SceneObject.ActiveSelf);
        // The second pass is under way but has not dropped its crate yet, so the one counted at
        // the end falls during the next 50 s.
        Assert.Equal(0, drops);
        t.RunFor(50f);      // the second pass drops one crate, from the airplane
        Assert.Single(ends);
        Assert.Equal(1, drops);
        Assert.Single(EngineObject.FindObjectsOfType<AirdropItemSpawner>());
    }

    [Fact]
    public void JumpButton_PushesThePlayerOnce_AndTheDescentBringsItDown()
    {
        using var t = new GameTestRuntime();
        using var input = new ScriptedInput(t.Runtime);
        // The ground must be wide, since the player comes down far from the centre after gliding.
        CharacterWorld.Ground(2000f);
        Battle b = Fly(t, 2, enableAfter: 1f);
        // The first tap comes at 4 s and must do nothing; the second, after 5.5 s, must push.
        t.RunFor(4f);
        input.Tap(KeyCode.Space);
        t.RunFor(0.5f);
        Assert.False(b.Spawner.IsPlayerPushed); // the button shows only from 5 s
        t.RunFor(1f);
        input.Tap(KeyCode.Space);
        t.RunFor(0.1f);
        Assert.True(b.Spawner.IsPlayerPushed);
        Assert.False(GameBehavior.IsActorsImmortal);
        _Player player = b.Cast.Player!;
        // Taken just after the push, as the start from which both fall and steering are measured.
        Vector3 after = player.Transform.Position;
        Assert.True(after.Y > 500f);
        // The player flies its board, steered by its own keys, with the glide camera.
        HoverboardController board = player.HoverboardController!;
        CameraRig rig = player.CameraRig!;
        Assert.True(Descent.IsComingDown(player));
        Assert.True(rig.parachuteVirtualCamera!.SceneObject.ActiveSelf);
        // The board's own gravity replaces the normal one during the descent; the last check of
        // the test sees it return to -9.81.
        Assert.Equal(board.gravityAir, player.Locomotion!.gravity);
        input.Press(KeyCode.W);
        t.RunFor(3f);
        input.Release(KeyCode.W);
        Vector3 later = player.Transform.Position;
        Assert.True(later.Y < after.Y - 25f, "the player falls");
        // Measures only the level distance, so the fall does not count as steering. The range
        // allows the player to stay somewhat below full speed over the three seconds, but hardly
        // to exceed it.
        float steered = new Vector2(later.X - after.X, later.Z - after.Z).Magnitude;
        Assert.InRange(steered, 0.8f * 3f * board.speedAir, 1.05f * 3f * board.speedAir);
        // The push point travels with the airplane, so a player still tied to it would be close
        // by.
        Assert.True(Vector3.Distance(later, b.Spawner.pushSpawnpoint!.Position) > 40f, "not taken back to the airplane");

        Assert.True(Until(t, () => !Descent.IsComingDown(player), 30f), "the player lands");
        Assert.True(board.IsLanding);
        Assert.True(rig.baseVirtualCamera!.SceneObject.ActiveSelf);
        Assert.False(rig.parachuteVirtualCamera.SceneObject.ActiveSelf);
        Assert.Equal(-9.81f, player.Locomotion.gravity);
    }

    /// <summary>
    /// The condition is tested before each step, so nothing runs if it already holds, and once more
    /// at the end, so a success in the very last step still counts. The caller gets false when the
    /// time runs out.
    /// </summary>
    private static bool Until(GameTestRuntime t, Func<bool> done, float seconds)
    {
        for (float s = 0f; s < seconds && !done(); s += 1f / 60f) t.Step(1f / 60f);
        return done();
    }
}
