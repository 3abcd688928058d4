/*
 * Tests the on-disk cache of baked grids, which is looked up by seed and bake settings. LoadOrBake
 * is called with a bake delegate, and the number of times that delegate runs tells whether the
 * grid came from the file or was made anew. The damage tests first let a good file be written,
 * then overwrite it at PathFor and load again: the bad file must be logged with its reason, baked
 * again and replaced. Files go under the test runtime's data folder, so a TestRuntime is created
 * before the first cache call.
 */
using Valmor.Engine.Navigation;

namespace Valmor.Engine.Tests.Navigation;

public sealed class NavMeshCacheTests
{
    /// <summary>
    /// Its Bake method is passed as the delegate, so Count rises only when the cache really bakes.
    /// </summary>
    private sealed class CountingBake
    {
        public int Count;

        public NavMeshData Bake()
        {
            Count++;
            return FixtureMap.Bake();
        }
    }

    [Fact]
    public void LoadOrBake_SecondTime_ReadsTheFileWithTheSameGrid()
    {
        using var t = new TestRuntime();
        var bakes = new CountingBake();

        NavMeshData first = NavMeshCache.LoadOrBake(42, FixtureMap.Settings, bakes.Bake);
        NavMeshData second = NavMeshCache.LoadOrBake(42, FixtureMap.Settings, bakes.Bake);

        Assert.Equal(1, bakes.Count);
        Assert.StartsWith(t.DataFolder, NavMeshCache.PathFor(42, FixtureMap.Settings));
        // The arrays are compared element by element, so the file has to restore heights, areas
        // and links exactly.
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
        // Seed 1 again, but with a cell size of 1: the settings are part of the key, so the first
        // file must not serve here.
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
        // Keeping the first half imitates a write that was cut short.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        int bakes = 0;

        NavMeshData d = NavMeshCache.LoadOrBake(7, FixtureMap.Settings, () => { bakes++; return FixtureMap.Bake(); });

        Assert.Equal(1, bakes);
        Assert.True(d.WalkableCount > 0);
        Assert.True(t.Log.Contains("is unreadable", LogLevel.Warning));
    }

    /// <summary>
    /// Holds a name, a function from the good bytes and the cache key to the damaged bytes, and a
    /// piece of the expected warning. Only the NaN case needs the key. The functions run inside the
    /// test, after its TestRuntime has been created.
    /// </summary>
    public static IEnumerable<object[]> NavDamages() => new[]
    {
        new object[] { "truncated", (Func<byte[], string, byte[]>)((b, k) => b[..(b.Length / 2)]), "unreadable" },
        new object[] { "zeroed", (Func<byte[], string, byte[]>)((b, k) => new byte[b.Length]), "other settings or an old format" },
        new object[] { "garbage", (Func<byte[], string, byte[]>)((b, k) => "garbage, not a grid"u8.ToArray()), "unreadable" },
        new object[] { "a flipped byte in the body", (Func<byte[], string, byte[]>)((b, k) => Flip(b, b.Length / 2)), "checksum does not match" },
        // The key's length prefix follows the magic and the version.
        new object[] { "a bad string length", (Func<byte[], string, byte[]>)((b, k) => Flip(b, 8)), "checksum does not match" },
        new object[] { "a walkable cell with a NaN height", (Func<byte[], string, byte[]>)((b, k) => WithNaNHeight(k)), "no finite height" },
    };

    [Theory]
    [MemberData(nameof(NavDamages))]
    public void BrokenNavigationCache_IsLogged_BakedAgain_AndReplaced(string name, Func<byte[], string, byte[]> damage, string logged)
    {
        using var t = new TestRuntime();
        var bakes = new CountingBake();
        NavMeshData good = NavMeshCache.LoadOrBake(5, FixtureMap.Settings, bakes.Bake);
        string file = NavMeshCache.PathFor(5, FixtureMap.Settings);
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file), NavMeshCache.KeyFor(5, FixtureMap.Settings)));

        // The count goes from 1 to 2 because the damaged file is refused. The third load must
        // leave it at 2, which proves that the new bake was written over the bad file.
        NavMeshData again = NavMeshCache.LoadOrBake(5, FixtureMap.Settings, bakes.Bake);
        Assert.Equal(2, bakes.Count);
        Assert.Equal(good.Heights, again.Heights);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(file) && e.Message.Contains(logged));

        NavMeshCache.LoadOrBake(5, FixtureMap.Settings, bakes.Bake);
        Assert.True(bakes.Count == 2, name + ": the rebuilt file was not read back");
    }

    [Fact]
    public void ANavigationCacheThatCannotBeWritten_IsLogged_AndTheBakedGridServes()
    {
        using var t = new TestRuntime();
        string file = NavMeshCache.PathFor(6, FixtureMap.Settings);
        // A directory standing at the file's own path makes the write fail while its parent folder
        // exists. The baked grid must still be returned, and no temporary file may stay behind.
        Directory.CreateDirectory(file);
        NavMeshData d = NavMeshCache.LoadOrBake(6, FixtureMap.Settings, FixtureMap.Bake);
        Assert.True(d.WalkableCount > 0);
        Assert.True(t.Log.Contains("could not be written", LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*" + DurableFile.TempSuffix));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = (byte[])bytes.Clone();
        // XOR with a non-zero value always changes the byte, for example 0x00 to 0x5A; working on
        // a copy leaves the caller's array intact.
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// Spoils the first cell that has an area and then serializes with the proper key, so the
    /// checksum covers the NaN and the load gets as far as the height check. The grid is a fresh
    /// bake, so the one the test compares against stays untouched.
    /// </summary>
    private static byte[] WithNaNHeight(string key)
    {
        NavMeshData d = FixtureMap.Bake();
        d.Heights[Array.FindIndex(d.Areas, a => a != NavMeshData.NoArea)] = float.NaN;
        return d.ToBytes(key);
    }
}
