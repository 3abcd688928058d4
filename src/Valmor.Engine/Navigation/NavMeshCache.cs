namespace Valmor.Engine.Navigation;

/// <summary>
/// Keeps baked grids in the data folder, one file per map seed and bake settings, so a map is baked once.
/// A file whose checksum does not match, or that is not a sound grid, is logged and baked again.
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
        try
        {
            byte[] bytes = data.ToBytes(key);
            DurableFile.WriteAtomically(file, s => s.Write(bytes, 0, bytes.Length));
        }
        catch (Exception ex) when (DurableFile.IsFileError(ex))
        {
            Log.Warning($"Navigation cache '{file}' could not be written: {ex.Message}");
        }
        return data;
    }

    internal static string KeyFor(ulong mapSeed, NavMeshBakeSettings settings) => $"seed{mapSeed}_{settings.Sanitised().Key}";

    private static NavMeshData? TryLoad(string file, string key)
    {
        if (!File.Exists(file)) return null;
        try
        {
            NavMeshData? data = NavMeshData.FromBytes(File.ReadAllBytes(file), key);
            if (data is null) Log.Warning($"Navigation cache '{file}' is for other settings or an old format; baking again.");
            return data;
        }
        catch (Exception ex) when (DurableFile.IsFileError(ex) || ex is InvalidDataException or ArgumentException or FormatException or OverflowException)
        {
            // Any damage means a bake: the checksum catches flipped bytes, the reader catches the rest.
            Log.Warning($"Navigation cache '{file}' is unreadable ({ex.Message}); baking again.");
            return null;
        }
    }
}
