namespace Valmor.Engine.Navigation;

/// <summary>
/// Keeps baked grids in the data folder, one file per map seed and bake settings, so a map is baked once.
/// A file that does not read back is logged and baked again.
/// </summary>
public static class NavMeshCache
{
    public const string Folder = "navmesh";

    /// <summary>The cache file for a map seed and settings.</summary>
    public static string PathFor(ulong mapSeed, NavMeshBakeSettings settings)
    {
        ulong h = GameRandom.StableHash(settings.Sanitised().Key);
        return Path.Combine(Application.PersistentDataPath, Folder, $"map-{mapSeed:x16}-{h:x16}.nav");
    }

    /// <summary>The cached grid for the seed and settings, else the result of bake (then written to the cache).</summary>
    public static NavMeshData LoadOrBake(ulong mapSeed, NavMeshBakeSettings settings, Func<NavMeshData> bake) =>
        LoadOrBake(PathFor(mapSeed, settings), mapSeed, settings, bake);

    /// <summary>As above with the cache file given, so a worker thread need not read the run's folders.</summary>
    public static NavMeshData LoadOrBake(string file, ulong mapSeed, NavMeshBakeSettings settings, Func<NavMeshData> bake)
    {
        string key = KeyFor(mapSeed, settings);
        NavMeshData? cached = TryLoad(file, key);
        if (cached is not null) return cached;
        NavMeshData data = bake();
        try { Save(file, key, data); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Navigation cache '{file}' could not be written: {ex.Message}");
        }
        return data;
    }

    private static string KeyFor(ulong mapSeed, NavMeshBakeSettings settings) => $"seed{mapSeed}_{settings.Sanitised().Key}";

    private static NavMeshData? TryLoad(string file, string key)
    {
        if (!File.Exists(file)) return null;
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var r = new BinaryReader(fs);
            NavMeshData? data = NavMeshData.Read(r, key);
            if (data is null) Log.Warning($"Navigation cache '{file}' is for other settings or an old format; baking again.");
            return data;
        }
        catch (Exception ex) when (ex is IOException or EndOfStreamException or InvalidDataException)
        {
            Log.Warning($"Navigation cache '{file}' is unreadable ({ex.Message}); baking again.");
            return null;
        }
    }

    // Temporary file, flushed, then renamed over the old one: a crash leaves the old file or the new one.
    private static void Save(string file, string key, NavMeshData data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string tmp = file + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new BinaryWriter(fs, System.Text.Encoding.UTF8, leaveOpen: true)) data.Write(w, key);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, file, overwrite: true);
    }
}
