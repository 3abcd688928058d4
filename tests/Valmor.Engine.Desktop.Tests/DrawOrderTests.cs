/*
 * Checks the two comparisons that order draws, by sorting small shuffled lists built from real
 * materials and reading the result back as "name distance" strings. Queue outranks distance in
 * both; opaque draws are also grouped by material id, while blended ones run from far to near.
 */
using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;
using Valmor.Engine.Tests;

namespace Valmor.Engine.Desktop.Tests;

public sealed class DrawOrderTests
{
    private static SceneRenderer.DrawItem Item(Material m, float distance) =>
        new() { Material = m, MaterialId = m.GetInstanceId(), Distance = distance };

    private static List<string> Sorted(List<SceneRenderer.DrawItem> items, Comparison<SceneRenderer.DrawItem> order)
    {
        // List.Sort is not stable, so the items of a test must differ in queue, material or
        // distance for the expected order to be certain.
        items.Sort(order);
        return items.Select(i => $"{i.Material.Name} {i.Distance:0}").ToList();
    }

    [Fact]
    public void OpaqueDraws_GoByRenderQueue_ThenMaterial_ThenNearToFar()
    {
        using var t = new TestRuntime();
        // Made first, the water has the lower id and lies nearest: only its queue puts it last.
        var water = new Material(Color.Blue, "Water") { RenderQueue = 1 };
        var ground = new Material(Color.White, "Ground");
        var stone = new Material(Color.Gray, "Stone");
        // Ground was made before stone, so its lower id puts even its draw at 50 ahead of stone's
        // at 8.
        var items = new List<SceneRenderer.DrawItem> { Item(stone, 30), Item(water, 5), Item(ground, 50), Item(stone, 8), Item(ground, 10) };

        List<string> order = Sorted(items, static (a, b) => SceneRenderer.OpaqueOrder(a, b));

        Assert.Equal(new[] { "Ground 10", "Ground 50", "Stone 8", "Stone 30", "Water 5" }, order);
    }

    [Fact]
    public void BlendedDraws_GoByRenderQueue_ThenFarToNear()
    {
        using var t = new TestRuntime();
        var glass = new Material(Color.White, "Glass") { Blend = BlendMode.Transparent };
        // Glow is the farthest at 90 and would come first by distance; its higher queue holds it
        // back until after both glass draws.
        var glow = new Material(Color.White, "Glow") { Blend = BlendMode.Additive, RenderQueue = 2 };
        var items = new List<SceneRenderer.DrawItem> { Item(glow, 90), Item(glass, 10), Item(glass, 40) };

        List<string> order = Sorted(items, static (a, b) => SceneRenderer.TransparentOrder(a, b));

        Assert.Equal(new[] { "Glass 40", "Glass 10", "Glow 90" }, order);
    }
}
