/*
 * Checks how a damaging area hurts characters, on entry, while they stay and on exit, depending on
 * three flags. Puddle builds the area with the flags a test asks for, and HazardWorld supplies the
 * bots and measures their losses.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.Battle.Hazards;

public sealed class DamagingAreaTests
{
    private static DamagableZone Puddle(Vector3 at, bool enter, bool stay, bool exit)
    {
        var o = new SceneObject("Puddle");
        o.Transform.Position = at;
        // The flags are set after the area is built but before the runtime's next step, so no
        // contact is handled with the builder's own settings.
        DamagableZone z = MapHazards.Puddle(o, 2f);
        (z.hitOnEnter, z.hitOnStay, z.hitOnExit) = (enter, stay, exit);
        return z;
    }

    [Fact]
    public void TwoCharactersStandingInAnArea_ShareOneHitPerInterval_ThroughTheirBodies()
    {
        using var t = new GameTestRuntime();
        _Bot[] bots = HazardWorld.Bots(t, new Vector3(0.5f, 0f, 0f), new Vector3(-0.5f, 0f, 0f), new Vector3(6f, 0f, 0f));
        Puddle(Vector3.Zero, enter: false, stay: true, exit: false);
        t.RunFor(3.5f);

        // Hits at about 0, 1, 2 and 3 s, ten each, split between the two inside; none for the one outside.
        float[] lost = bots.Select(HazardWorld.Lost).ToArray();
        // Only the sum is checked, as how the four hits of ten divide between the two is left
        // open.
        Assert.Equal(40f, lost[0] + lost[1]);
        Assert.Equal(0f, lost[2]);
    }

    [Theory]
    [InlineData(true, false, false, 10f, 10f)]
    [InlineData(false, false, true, 0f, 10f)]
    [InlineData(true, false, true, 10f, 20f)]
    [InlineData(false, false, false, 0f, 0f)]
    public void WalkingInAndOut_HitsOnEntryAndExitAsTheAreaIsSet(bool enter, bool stay, bool exit, float inside, float after)
    {
        using var t = new GameTestRuntime();
        _Bot bot = HazardWorld.Bots(t, new Vector3(10f, 0f, 0f))[0];
        Puddle(Vector3.Zero, enter, stay, exit);
        t.RunFor(0.5f);
        Assert.Equal(0f, HazardWorld.Lost(bot));

        // Moved straight in without walking, so the area has to notice the entry from the overlap.
        bot.Transform.Position = Vector3.Zero;
        t.RunFor(2f);
        // Two seconds inside give one entry hit of ten at most, since staying does not hurt in
        // these cases.
        Assert.Equal(inside, HazardWorld.Lost(bot));
        bot.Transform.Position = new Vector3(10f, 0f, 0f);
        t.RunFor(0.5f);
        Assert.Equal(after, HazardWorld.Lost(bot));
    }
}
