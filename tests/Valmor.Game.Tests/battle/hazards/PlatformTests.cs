/*
 * Checks a ferry's timetable and its passengers. PlatformPath gives the position for any time and
 * the deck follows it, while characters standing on the deck become its children and are handed
 * back to the spawner when they leave.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.Battle.Hazards;

public sealed class PlatformTests
{
    private static readonly Vector3 s_start = new(0f, 0.25f, 0f), s_end = new(20f, 0.25f, 0f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.9f, 0f)]     // waiting at the start
    [InlineData(9f, 10f)]      // half-way over after 4 s of waiting and 5 of travel
    [InlineData(14f, 20f)]     // arrived
    [InlineData(17.9f, 20f)]   // waiting at the far end
    [InlineData(23f, 10f)]     // half-way back
    [InlineData(28f, 0f)]      // home, the cycle starts again
    [InlineData(37f, 10f)]
    public void AFerry_WaitsAtEachEnd_AndCrossesAtItsSpeed(float time, float x)
    {
        using var t = new GameTestRuntime();
        var deck = new SceneObject("Deck");
        // The 20 m at speed 2 take 10 s, and with 4 s of waiting at each end a cycle lasts 28 s.
        // At 37 s the ferry is 9 s into its second cycle: 4 s waiting and 5 s of travel make 10 m.
        MapHazards.Ferry(deck, s_start, s_end, new Vector3(5f, 0.5f, 5f), 2f);
        PlatformPath path = deck.GetComponent<PlatformPath>()!;
        Assert.Equal(x, path.PositionAt(time).X, 3);

        t.RunFor(time, 0.05f);
        // In one 0.05 s step the deck moves 0.1 m, so the tolerance allows for about a step's lag
        // behind the path.
        Assert.Equal(x, deck.Transform.Position.X, 0.15f);
    }

    [Fact]
    public void RidersAreCarriedAcross_AndTheOneWhoLeavesIsLetGo_WhileTheOtherStaysAboard()
    {
        using var t = new GameTestRuntime();
        Characters.CharacterWorld.Ground();
        // The spawner must exist, as it is the parent that a rider returns to on leaving.
        ActorsSpawner spawner = BattleCast.Build(null, 0, new[] { new Vector3(50f, 0f, 50f) });
        var deck = new SceneObject("Deck");
        _MovingPlatform platform = MapHazards.Ferry(deck, new Vector3(0f, 0.25f, 0f), new Vector3(20f, 0.25f, 0f), new Vector3(5f, 0.5f, 5f), 2f);
        // The deck's top is at y = 0.5, so the bots start just above it and settle onto it.
        var bots = new[] { new Vector3(-1f, 0.6f, 0f), new Vector3(1f, 0.6f, 1f) }
            .Select(p => Characters.CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, p)).ToArray();
        t.RunFor(1f);
        Assert.Equal(bots, platform.Riders);
        Assert.All(bots, b => Assert.Same(platform.Transform, b.Transform.Parent));

        t.RunFor(8f); // half-way over
        Assert.All(bots, b => Assert.InRange(b.Transform.Position.X - deck.Transform.Position.X, -1.2f, 1.2f));
        Assert.InRange(deck.Transform.Position.X, 9.5f, 10.5f);

        // One steps off into the water; the other rides on.
        Vector3 off = bots[0].Transform.Position + new Vector3(0f, 0f, 10f);
        bots[0].Transform.Position = off;
        t.RunFor(0.2f);
        Assert.Same(spawner.Transform, bots[0].Transform.Parent);
        Assert.Same(platform.Transform, bots[1].Transform.Parent);
        Assert.Equal(new[] { bots[1] }, platform.Riders);
        // 14.2 s in all, just past the arrival at 14 s, so the remaining rider should be near x =
        // 21, a metre ahead of the deck's centre.
        t.RunFor(5f);
        Assert.InRange(bots[1].Transform.Position.X, 19f, 21.5f);
        Assert.InRange(bots[0].Transform.Position.X, off.X - 0.5f, off.X + 0.5f);
    }
}
