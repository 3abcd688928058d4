/*
 * Checks when and where ActorsSpawner and SpawnByPoint bring characters into play. ActivationTimes
 * samples the run in short steps and notes when each character is first active, and AssertAt
 * compares such a time with the expected one; the flow and airplane tests use the same pair.
 * Positions that gravity may have changed are compared through Flat, which ignores height.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.Battle;

public sealed class SpawnerTests
{
    /// <summary>
    /// Serves both as the sampling step and as the lateness AssertAt accepts, so a larger value
    /// also makes the timing checks looser.
    /// </summary>
    private const float Dt = 0.05f;

    private static readonly Vector3[] s_points = { new(0f, 0f, 0f), new(20f, 0f, 0f), new(40f, 0f, 0f), new(60f, 0f, 0f) };

    /// <summary>Steps the run and notes the game time at which each character is first seen active.</summary>
    internal static float?[] ActivationTimes(GameTestRuntime t, IReadOnlyList<_Character> cast, float seconds)
    {
        // An entry stays null for a character that was never seen active. Once set it is not
        // overwritten, so it keeps the first sighting even if the character is switched off later.
        var seen = new float?[cast.Count];
        float start = Time.GameTime;
        for (float run = 0f; run < seconds; run += Dt)
        {
            t.Step(Dt);
            for (int i = 0; i < cast.Count; i++)
                if (seen[i] is null && cast[i].SceneObject.ActiveSelf) seen[i] = Time.GameTime - start;
        }
        return seen;
    }

    // Characters stand on the ground under their own gravity: where they are is a place on the map.
    private static Vector3 Flat(Vector3 p) => new(MathF.Round(p.X, 3), 0f, MathF.Round(p.Z, 3));

    /// <summary>
    /// An activation is noticed at the next sample, so it may look up to one step late but not
    /// early: 3.2 accepts 3.199 to 3.251.
    /// </summary>
    internal static void AssertAt(float expected, float? actual, string what)
    {
        Assert.True(actual is not null, what + " never came");
        Assert.InRange(actual!.Value, expected - 0.001f, expected + Dt + 0.001f);
    }

    [Fact]
    public void PreBattleBots_AppearOneByOneWhereTheLastDeactivationPutThem_UntilStopped()
    {
        using var t = new GameTestRuntime();
        Characters.CharacterWorld.Ground();
        ActorsSpawner s = BattleCast.Build(null, 4, s_points);
        t.Step();
        s.ActivateBots(false);
        // ActivateBots(false) has switched the bots off and also put each on one of the four
        // points. The places are noted before the timed activation starts, to show later that it
        // moves nobody.
        Vector3[] placed = s.Bots.Select(b => b.Transform.Position).ToArray();
        Assert.All(placed, p => Assert.Contains(p, s_points));
        s.ActivateBotsByTime(true);
        float?[] first = ActivationTimes(t, s.Bots, 5.0f);
        // Stops the sequence with two of four bots in play; the further five seconds show that the
        // third does not follow.
        s.ActivateBotsByTime(false);
        float?[] later = ActivationTimes(t, s.Bots, 5f);

        AssertAt(3.2f, first[0], "bot 0");
        AssertAt(4.4f, first[1], "bot 1");
        Assert.Null(first[2]);
        Assert.Null(later[2]);
        // Only the first two bots are compared, since the others have not appeared.
        Assert.Equal(placed[..2].Select(Flat), s.Bots[..2].Select(b => Flat(b.Transform.Position)));
        Assert.Equal(new[] { 10, 11, 12, 13 }, s.Bots.Select(b => b.Team));
    }

    [Fact]
    public void WithoutRandomSpawn_ActivationLeavesEveryoneWhereTheyStand()
    {
        using var t = new GameTestRuntime();
        Characters.CharacterWorld.Ground();
        ActorsSpawner s = BattleCast.Build(null, 2, s_points);
        s.isRandomSpawn = false;
        // This place is not one of the spawn points, so any placement by the spawner would show.
        s.Player!.Transform.Position = new Vector3(5f, 0f, 5f);
        Vector3[] before = s.Bots.Select(b => b.Transform.Position).ToArray();
        s.ActivatePlayer(false);
        s.ActivateBots(false);
        s.ActivateBots(true);
        t.Step();
        Assert.Equal(new Vector3(5f, 0f, 5f), Flat(s.Player.Transform.Position));
        Assert.Equal(before.Select(Flat), s.Bots.Select(b => Flat(b.Transform.Position)));
        Assert.All(s.Bots, b => Assert.True(b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void SpawnByPoint_PlacesThePlayerAtOnceAndTenBotsEveryThreeSecondsFromEightToThirtyFive()
    {
        using var t = new GameTestRuntime();
        // Set by hand, so that finding it false at the end shows that the spawn changed it.
        GameBehavior.IsActorsImmortal = true;
        ActorsSpawner s = BattleCast.Build(null, 10, s_points);
        s.ActivatePlayer(false);
        s.ActivateBots(false);
        var holder = new SceneObject("Start");
        SpawnByPoint start = holder.AddComponent<SpawnByPoint>();
        // The points lie 100 further along z than those the spawner was built with, so a z of 100
        // tells which of the two placed a character. They are assigned before the first step,
        // ahead of the immediate placement of the player.
        start.spwnPoints = s_points.Select(p =>
        {
            var o = new SceneObject("P");
            o.Transform.Position = p + new Vector3(0f, 0f, 100f);
            return o.Transform;
        }).ToArray();

        float?[] times = ActivationTimes(t, s.Bots, 36f);

        Assert.False(GameBehavior.IsActorsImmortal);
        Assert.True(s.Player!.SceneObject.ActiveSelf);
        Assert.Equal(100f, s.Player.Transform.Position.Z);
        // The last bot, k = 9, is due at 8 + 27 = 35 s, inside the 36 s sampled.
        for (int k = 0; k < 10; k++) AssertAt(8f + 3f * k, times[k], "bot " + k);
        Assert.All(s.Bots, b => Assert.Equal(100f, b.Transform.Position.Z));
    }
}
