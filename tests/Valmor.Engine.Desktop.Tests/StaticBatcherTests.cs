/*
 * Checks which renderers StaticBatcher merges and when it rebuilds the merged meshes. Props are
 * placed in the scene, Update is called by hand, and the batches are then read back. A batch is
 * keyed by material and grid cell, and its vertex count and bounds show which props went into it.
 */
using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;
using Valmor.Engine.Tests;

namespace Valmor.Engine.Desktop.Tests;

public sealed class StaticBatcherTests
{
    /// <summary>
    /// Each prop is a unit box of 24 vertices centred on its position, so its bounds reach 0.5
    /// beyond it on every axis.
    /// </summary>
    private static MeshRenderer Prop(Material m, Vector3 at, bool isStatic = true)
    {
        var o = new SceneObject("prop");
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(1f);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = m;
        r.IsStatic = isStatic;
        return r;
    }

    private static StaticBatcher Update(StaticBatcher b)
    {
        b.Update();
        return b;
    }

    [Fact]
    public void Update_StaticPropsSharingAMaterial_MergeIntoOneBatchPerCell()
    {
        using var t = new TestRuntime();
        var wall = new Material(Color.White, "wall");
        var roof = new Material(Color.Red, "roof");
        for (int i = 0; i < 10; i++) Prop(wall, new Vector3(i * 3f, 0, 0));
        Prop(roof, new Vector3(0, 5, 0));
        // Three cells away, so the wall material needs a second batch. With the roof that makes
        // three.
        Prop(wall, new Vector3(StaticBatcher.CellSize * 3f, 0, 0));
        MeshRenderer moving = Prop(wall, new Vector3(1, 0, 1), isStatic: false);

        StaticBatcher b = Update(new StaticBatcher());

        Assert.Equal(3, b.BatchCount);
        StaticBatcher.Batch town = b.Batches.Single(x => ReferenceEquals(x.Key.Material, wall) && x.Key.CellX == 0);
        Assert.Equal(10 * 24, town.Mesh.VertexCount);
        // The last of the ten props stands at x = 9 * 3 = 27, and half a box more gives 27.5.
        Assert.Equal(new Vector3(27.5f, 0.5f, 0.5f), town.Bounds.Max);
        Assert.False(b.IsBatched(moving));
    }

    [Fact]
    public void Update_AStaticPropMovesOrGoes_RebuildsItsBatch()
    {
        using var t = new TestRuntime();
        var wall = new Material(Color.White, "wall");
        MeshRenderer a = Prop(wall, Vector3.Zero);
        MeshRenderer c = Prop(wall, new Vector3(4, 0, 0));
        StaticBatcher b = Update(new StaticBatcher());
        Assert.Equal(4.5f, b.Batches.Single().Bounds.Max.X, 4);

        c.Transform.Position = new Vector3(8, 0, 0);
        Update(b);
        // The new bounds are checked only after a second Update, so the rebuild need not happen in
        // the first one after a move.
        Update(b);
        Assert.Equal(8.5f, b.Batches.Single().Bounds.Max.X, 4);

        // A disabled renderer leaves the batch, so only the other box's 24 vertices remain.
        a.Enabled = false;
        Update(b);
        Assert.Equal(24, b.Batches.Single().Mesh.VertexCount);
        Assert.False(b.IsBatched(a));

        EngineObject.Destroy(c.SceneObject);
        // Runs a frame between Destroy and Update; after that no static prop is left and the batch
        // itself must go.
        t.Step();
        Update(b);
        Assert.Equal(0, b.BatchCount);
    }

    [Fact]
    public void Update_TransparentOrLodRenderers_StayOutOfBatches()
    {
        using var t = new TestRuntime();
        var glass = new Material(Color.White, "glass") { Blend = BlendMode.Transparent };
        MeshRenderer window = Prop(glass, Vector3.Zero);
        MeshRenderer detailed = Prop(new Material(Color.White), Vector3.Zero);
        // A LOD renderer is shown or hidden on its own, which a merged mesh could not do.
        LODGroup g = detailed.SceneObject.AddComponent<LODGroup>();
        g.SetLODs(new[] { new LOD(0.2f, new Renderer[] { detailed }) });

        StaticBatcher b = Update(new StaticBatcher());

        Assert.Equal(0, b.BatchCount);
        Assert.False(b.IsBatched(window));
        Assert.False(b.IsBatched(detailed));
    }
}
