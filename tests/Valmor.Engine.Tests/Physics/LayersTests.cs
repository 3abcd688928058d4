/*
 * Checks the tables of layer and tag names and the switch that stops two layers from colliding.
 * Registered names belong to the running TestRuntime: a test that needs one registers it after
 * creating the runtime, and a second runtime shows that disposing the first has removed it. The
 * built-in entries are there in every run and cannot be replaced.
 */
using Valmor.Engine.Physics;

namespace Valmor.Engine.Tests.Physics;

public sealed class LayersTests
{
    /// <summary>
    /// Names are matched by exact case, so "ui" gives -1 although "UI" is layer 5. Known names are
    /// also turned back from number to name.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("ui", -1)]
    [InlineData("", -1)]
    [InlineData("No Such Layer", -1)]
    public void NameToLayer_FindsTheTableEntry(string name, int layer)
    {
        using var t = new TestRuntime();
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void GetMask_SetsTheNamedBits_AndSkipsUnknownNames()
    {
        using var t = new TestRuntime();
        Layers.Register(7, "Character");
        Assert.Equal((1 << 0) | (1 << 7), LayerMask.GetMask("Default", "Character", "Nope"));
        // Bit 31 is the sign bit of an int, so this mask is negative and must still report its
        // layer.
        Assert.True(new LayerMask(1 << 31).Contains(31));
        Assert.Equal("", Layers.LayerToName(32));
    }

    [Fact]
    public void Register_LastsForTheRunOnly()
    {
        using (var t = new TestRuntime())
        {
            Layers.Register(20, "Drone");
            // Repeating the same name for the same slot is accepted; only a differing pair is a
            // clash.
            Layers.Register(20, "Drone");
            Assert.Equal(20, Layers.NameToLayer("Drone"));
            Assert.Equal("Drone", LayerMask.LayerToName(20));
        }
        using var t2 = new TestRuntime();
        Assert.Equal(-1, Layers.NameToLayer("Drone"));
        Assert.Equal("", Layers.LayerToName(20));
    }

    /// <summary>
    /// The "Crate" and "Other" rows only clash because the test first registers "Crate" at 8 and
    /// "Taken" at 23. Layer 32 lies past the last bit of a 32-bit mask.
    /// </summary>
    public static TheoryData<int, string> Refused => new()
    {
        { 2, "Drone" },      // a built-in slot
        { 21, "Water" },     // a built-in name
        { 22, "Crate" },     // a name another slot has
        { 23, "Other" },     // a slot already named otherwise
        { 32, "Far" },
        { 24, "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Register_RefusesBuiltInsAndClashes_AndLeavesTheTable(int layer, string name)
    {
        using var t = new TestRuntime();
        Layers.Register(8, "Crate");
        Layers.Register(23, "Taken");
        // ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => Layers.Register(layer, name));
        Assert.Equal(8, Layers.NameToLayer("Crate"));
        Assert.Equal("Taken", Layers.LayerToName(23));
        Assert.Equal("Ignore Raycast", Layers.LayerToName(2));
    }

    [Fact]
    public void Tags_RegisteredForTheRun_JoinTheBuiltIns()
    {
        using (var t = new TestRuntime())
        {
            Tags.Register("Crate");
            Tags.Register("Crate");
            // GameController in the last place but one proves that registering "Crate" twice added
            // it once.
            Assert.Equal(Tags.GameController, Tags.All[^2]);
            Assert.Equal("Crate", Tags.All[^1]);
        }
        using var t2 = new TestRuntime();
        Assert.False(Tags.IsKnown("Crate"));
        Assert.True(Tags.IsKnown(Tags.MainCamera));
    }

    [Fact]
    public void IgnoreLayerCollision_StopsContactsBetweenThoseLayers()
    {
        using var t = new TestRuntime();
        var ground = PhysicsFixture.Ground();
        ground.SceneObject.Layer = TestLayers.Ground;
        Rigidbody crate = PhysicsFixture.Crate(new Vector3(0f, 2f, 0f));
        crate.SceneObject.Layer = TestLayers.Pickup;
        Valmor.Engine.Physics.Physics.IgnoreLayerCollision(TestLayers.Ground, TestLayers.Pickup);

        t.RunFor(1f);

        // A crate held up by the ground would rest at y = 0.5; falling freely for a second takes
        // it to about -2.9.
        Assert.True(crate.Transform.Position.Y < -1f);
        // Asked with the layers the other way round, since the setting holds for the pair in
        // either order.
        Assert.True(Valmor.Engine.Physics.Physics.GetIgnoreLayerCollision(TestLayers.Pickup, TestLayers.Ground));
    }
}
