using Valmor.Engine.Navigation;

namespace Valmor.Engine.Tests.Navigation;

public sealed class NavMeshCacheTests
{
    [Fact]
    public void LoadOrBake_SecondTime_ReadsTheFileWithTheSameGrid()
    {
        using var t = new TestRuntime();
        int bakes = 0;
        NavMeshData Bake()
        {
            bakes++;
            return FixtureMap.Bake();
        }

        NavMeshData first = NavMeshCache.LoadOrBake(42, FixtureMap.Settings, Bake);
        NavMeshData second = NavMeshCache.LoadOrBake(42, FixtureMap.Settings, Bake);

        Assert.Equal(1, bakes);
        Assert.StartsWith(t.DataFolder, NavMeshCache.PathFor(42, FixtureMap.Settings));
        Assert.Equal(first.Heights, second.Heights);
        Assert.Equal(first.Areas, second.Areas);
        Assert.Equal(first.Links, second.Links);
        Assert.Equal(first.ComponentCount, second.ComponentCount);
    }

    [Fact]
    public void LoadOrBake_OtherSeedOrSettings_BakesAgain()
    {
        using var t = new TestRuntime();
        int bakes = 0;
        NavMeshCache.LoadOrBake(1, FixtureMap.Settings, () => { bakes++; return FixtureMap.Bake(); });
        NavMeshCache.LoadOrBake(2, FixtureMap.Settings, () => { bakes++; return FixtureMap.Bake(); });
        var other = new NavMeshBakeSettings { CellSize = 1f };
        NavMeshCache.LoadOrBake(1, other, () => { bakes++; return NavMeshBaker.Bake(new FixtureMap(), other); });

        Assert.Equal(3, bakes);
    }

    [Fact]
    public void LoadOrBake_TornFile_IsLoggedAndBakedAgain()
    {
        using var t = new TestRuntime();
        NavMeshCache.LoadOrBake(7, FixtureMap.Settings, FixtureMap.Bake);
        string file = NavMeshCache.PathFor(7, FixtureMap.Settings);
        byte[] bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        int bakes = 0;

        NavMeshData d = NavMeshCache.LoadOrBake(7, FixtureMap.Settings, () => { bakes++; return FixtureMap.Bake(); });

        Assert.Equal(1, bakes);
        Assert.True(d.WalkableCount > 0);
        Assert.True(t.Log.Contains("is unreadable", LogLevel.Warning));
    }
}
