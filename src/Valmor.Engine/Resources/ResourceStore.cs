using System.Text.Json.Nodes;

namespace Valmor.Engine;

/// <summary>
/// The run's resources: configuration assets from JSON files under the resource folder, text files,
/// and named objects made by code (templates, sprites, meshes, sounds). One shared instance per path.
/// </summary>
public sealed class ResourceStore : DataJson.IReferenceResolver
{
    // Keyed by type and path as they are, so a load that hits builds no key.
    private readonly Dictionary<(Type, string), object?> _cache = new();
    // Assets are shared per path whatever type they are asked for by.
    private readonly Dictionary<string, ConfigAsset?> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), Func<object>> _factories = new();
    private readonly Dictionary<Type, Func<string, object?>> _resolvers = new();
    private readonly Runtime _runtime;

    internal ResourceStore(Runtime runtime, string root)
    {
        _runtime = runtime;
        Root = root;
    }

    /// <summary>The folder the data files are read from.</summary>
    public string Root { get; }

    /// <summary>Registers a named object made on first use; T is the type it is asked for by (or a base of it).</summary>
    public void Register<T>(string path, Func<T> factory) where T : class =>
        _factories[(typeof(T), Normalize(path))] = factory;

    /// <summary>Resolves names of a kind not registered one by one (generated icons, say).</summary>
    public void RegisterResolver<T>(Func<string, T?> resolve) where T : class => _resolvers[typeof(T)] = resolve;

    public bool IsRegistered<T>(string path) => _factories.ContainsKey((typeof(T), Normalize(path)));

    public IEnumerable<string> RegisteredNames<T>() =>
        _factories.Keys.Where(k => typeof(T).IsAssignableFrom(k.Item1)).Select(k => k.Item2).OrderBy(n => n, StringComparer.Ordinal);

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public object? Load(Type type, string path)
    {
        path = Normalize(path);
        if (typeof(ConfigAsset).IsAssignableFrom(type) && !HasFactory(type, path))
        {
            if (!_assets.TryGetValue(path, out ConfigAsset? shared))
            {
                shared = LoadAsset(type, path);
                _assets[path] = shared;
            }
            return type.IsInstanceOfType(shared) ? shared : null;
        }
        if (_cache.TryGetValue((type, path), out object? hit)) return hit;

        object? result = LoadUncached(type, path);
        _cache[(type, path)] = result;
        return result;
    }

    private bool HasFactory(Type type, string path)
    {
        foreach (var (t, p) in _factories.Keys)
            if (p == path && (type.IsAssignableFrom(t) || t.IsAssignableFrom(type))) return true;
        return false;
    }

    private object? LoadUncached(Type type, string path)
    {
        foreach (var ((t, p), factory) in _factories)
        {
            if (p != path || !type.IsAssignableFrom(t) && !t.IsAssignableFrom(type)) continue;
            object made;
            if (typeof(SceneObject).IsAssignableFrom(t))
            {
                using (_runtime.Scenes.BeginTemplateBuild()) made = factory();
                if (made is SceneObject so && string.IsNullOrEmpty(so.Name)) so.Name = LastSegment(path);
            }
            else made = factory();
            return type.IsInstanceOfType(made) ? made : null;
        }
        if (_resolvers.TryGetValue(type, out var resolve)) return resolve(path);
        if (type == typeof(TextAsset)) return LoadText(path);
        return null;
    }

    private static string LastSegment(string path) => path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;

    private string FilePathOf(string path, string ext) => Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + ext);

    private TextAsset? LoadText(string path)
    {
        foreach (string ext in new[] { ".txt", ".json", ".csv", "" })
        {
            string file = FilePathOf(path, ext);
            if (File.Exists(file)) return new TextAsset(File.ReadAllText(file)) { Name = LastSegment(path) };
        }
        return null;
    }

    private ConfigAsset? LoadAsset(Type requested, string path)
    {
        string file = FilePathOf(path, ".json");
        if (!File.Exists(file)) return null;
        JsonObject? doc = null;
        Type actual = requested;
        string text;
        try
        {
            text = File.ReadAllText(file);
            doc = StrictJson.ParseObject(text, authored: true);
            actual = DataJson.DeclaredType(doc, typeof(ConfigAsset), path) ?? requested;
        }
        catch (Exception ex) when (ex is DataJsonException || DurableFile.IsFileError(ex))
        {
            Log.Error($"Resource '{path}' ({file}) could not be read: {ex.Message}; using the defaults.");
            doc = null;
        }
        if (actual.IsAbstract)
        {
            Log.Error($"Resource '{path}' names no concrete class: add \"$type\".");
            return null;
        }
        var asset = (ConfigAsset)Activator.CreateInstance(actual, nonPublic: true)!;
        asset.Name = LastSegment(path);
        asset.ResourcePath = path;
        // Cached before its fields are read, so assets that refer to each other get the shared instance.
        _assets[path] = asset;
        if (doc is not null)
        {
            try
            {
                DataJson.Overwrite(asset, doc, this, path + ".json");
            }
            catch (DataJsonException ex)
            {
                Log.Error($"Resource '{path}' ({file}): {ex.Message}; using the defaults.");
            }
        }
        try { asset.OnEnable(); }
        catch (Exception ex) { Log.Exception(ex, $"{path}.OnEnable"); }
        return asset;
    }

    /// <summary>Every asset of T under a folder (subfolders included), in ordinal path order.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        string dir = folder.Length == 0 ? Root : Path.Combine(Root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (Directory.Exists(dir) && typeof(ConfigAsset).IsAssignableFrom(typeof(T)))
        {
            foreach (string f in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/');
                paths.Add(rel[..^".json".Length]);
            }
        }
        foreach (var (t, p) in _factories.Keys)
            if (typeof(T).IsAssignableFrom(t) && (folder.Length == 0 || p.StartsWith(folder + "/", StringComparison.Ordinal))) paths.Add(p);

        var result = new List<T>();
        foreach (string p in paths)
        {
            if (Load(typeof(T), p) is T t) result.Add(t);
        }
        return result.ToArray();
    }

    object? DataJson.IReferenceResolver.Resolve(Type type, string name) => Load(type, name);
}

/// <summary>The run's resources, as the game reads them.</summary>
public static class Resources
{
    private static ResourceStore S => Runtime.Current.Resources;

    public static T? Load<T>(string path) where T : class => S.Load<T>(path);
    public static T[] LoadAll<T>(string folder) where T : class => S.LoadAll<T>(folder);
}

/// <summary>Templates (prefabs): scene-object trees made by registered factories and copied with Instantiate.</summary>
public static class Templates
{
    public static void Register(string path, Func<SceneObject> factory) => Runtime.Current.Resources.Register(path, factory);

    public static SceneObject? Get(string path) => Runtime.Current.Resources.Load<SceneObject>(path);

    public static bool IsRegistered(string path) => Runtime.Current.Resources.IsRegistered<SceneObject>(path);
}
