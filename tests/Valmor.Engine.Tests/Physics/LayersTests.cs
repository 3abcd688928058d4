using Valmor.Engine.Physics;

namespace Valmor.Engine.Tests.Physics;

public sealed class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Character", 7)]
    [InlineData("character", -1)]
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
        Assert.Equal((1 << 0) | (1 << 7), LayerMask.GetMask("Default", "Character", "Nope"));
        Assert.True(new LayerMask(1 << 31).Contains(31));
        Assert.Equal("", Layers.LayerToName(32));
    }

    [Fact]
    public void SetName_LastsForTheRunOnly()
    {
        using (var t = new TestRuntime())
        {
            Layers.SetName(20, "Drone");
            Assert.Equal(20, Layers.NameToLayer("Drone"));
        }
        using var t2 = new TestRuntime();
        Assert.Equal(-1, Layers.NameToLayer("Drone"));
    }

    [Fact]
    public void IgnoreLayerCollision_StopsContactsBetweenThoseLayers()
    {
        using var t = new TestRuntime();
        var ground = PhysicsFixture.Ground();
        ground.SceneObject.Layer = Layers.Ground;
        Rigidbody crate = PhysicsFixture.Crate(new Vector3(0f, 2f, 0f));
        crate.SceneObject.Layer = Layers.Pickup;
        Valmor.Engine.Physics.Physics.IgnoreLayerCollision(Layers.Ground, Layers.Pickup);

        t.RunFor(1f);

        Assert.True(crate.Transform.Position.Y < -1f);
        Assert.True(Valmor.Engine.Physics.Physics.GetIgnoreLayerCollision(Layers.Pickup, Layers.Ground));
    }
}
