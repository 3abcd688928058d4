/*
 * Ties the names written in the shipped JSON data to the art the resource store can produce.
 * ArtNamesInData walks the data files, Strings pulls out the text values, and KindOf decides from
 * the folder prefix which type a name must load as. One test then asks only whether a factory is
 * registered, and another loads the art and checks that no two names share an object. The
 * remaining tests cover the flag sprites and check that loading skin icons leaves the scene as it
 * was.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.Content;

public sealed class ContentRegistryTests
{
    /// <summary>Every string in the shipped data files that names generated art, with the kind it must load as.</summary>
    private static List<(string Name, Type Kind, string File)> ArtNamesInData()
    {
        var found = new List<(string, Type, string)>();
        string root = GameTestRuntime.ShippedResources;
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        // Ordinal sorting gives the same scan order whatever order the file system lists the files
        // in, so failure messages stay comparable.
        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            JsonNode? doc = JsonNode.Parse(File.ReadAllText(file), documentOptions: options);
            string rel = Path.GetRelativePath(root, file);
            foreach (string s in Strings(doc))
            {
                Type? kind = KindOf(s);
                if (kind is not null) found.Add((s, kind, rel));
            }
        }
        return found;
    }

    /// <summary>
    /// Goes down through objects and arrays and yields only text values. Property names are not
    /// looked at, and nulls, numbers and booleans match no case, so they yield nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var kv in o)
                    foreach (string s in Strings(kv.Value)) yield return s;
                break;
            case JsonArray a:
                foreach (JsonNode? n in a)
                    foreach (string s in Strings(n)) yield return s;
                break;
            case JsonValue v when v.TryGetValue(out string? text) && text is not null:
                yield return text;
                break;
        }
    }

    // Art names by their folders; catalogue paths such as "Weapons/04_VX4" name data assets, not art.
    private static Type? KindOf(string s)
    {
        // The map previews must be tested before the general "Previews/" rule below:
        // "Previews/Map_X" is a Sprite, while other previews are SceneObjects.
        if (s.StartsWith("Icons/", StringComparison.Ordinal) || s.StartsWith("UI/", StringComparison.Ordinal)
            || s.StartsWith("Cards/", StringComparison.Ordinal) || s.StartsWith("Previews/Map_", StringComparison.Ordinal)) return typeof(Sprite);
        if (s.StartsWith("Minimaps/", StringComparison.Ordinal)) return typeof(Texture2D);
        if (s.StartsWith("Sounds/", StringComparison.Ordinal)) return typeof(AudioClip);
        if (s.StartsWith("Characters/", StringComparison.Ordinal) || s.StartsWith("Boards/", StringComparison.Ordinal)
            || s.StartsWith("Pickups/", StringComparison.Ordinal) || s.StartsWith("Previews/", StringComparison.Ordinal)) return typeof(SceneObject);
        // "Weapons/" is 8 characters long, so s[8] is the first character of the name.
        // "Weapons/VX4" has 'V' there and is art; "Weapons/04_VX4" has '0' and falls through to
        // null. The length check keeps a bare "Weapons/" from being indexed past its end.
        if (s.StartsWith("Weapons/", StringComparison.Ordinal) && s.Length > 8 && !char.IsDigit(s[8])) return typeof(SceneObject);
        return null;
    }

    [Fact]
    public void DataFiles_EveryArtName_HasARegisteredFactoryOfItsKind()
    {
        using var t = new GameTestRuntime();
        var names = ArtNamesInData();
        Assert.True(names.Count > 250, $"only {names.Count} art names found in the data: is the scan broken?");
        ResourceStore res = t.Runtime.Resources;
        // Distinct works on the finished text, which includes the file, so a name missing from two
        // files is reported once for each.
        var missing = names.Where(n => !IsRegistered(res, n.Kind, n.Name)).Select(n => $"{n.Name} ({n.Kind.Name}, in {n.File})").Distinct().ToList();
        Assert.True(missing.Count == 0, "Art named by the data but not generated:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// IsRegistered on the store takes its type as a generic argument, so the runtime Type is
    /// mapped by hand. The last branch stands for SceneObject, the only other kind KindOf returns;
    /// a new kind there needs a branch here.
    /// </summary>
    private static bool IsRegistered(ResourceStore res, Type kind, string name) =>
        kind == typeof(Sprite) ? res.IsRegistered<Sprite>(name)
        : kind == typeof(Texture2D) ? res.IsRegistered<Texture2D>(name)
        : kind == typeof(AudioClip) ? res.IsRegistered<AudioClip>(name)
        : res.IsRegistered<SceneObject>(name);

    [Fact]
    public void DataFiles_EveryArtName_LoadsAsADistinctObject()
    {
        using var t = new GameTestRuntime();
        // Keys are compared by reference, so objects that merely compare equal are not taken for
        // one shared object.
        var seen = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        // Repeats are dropped first, so a name used in several files is not reported as sharing an
        // object with itself.
        foreach (var (name, kind, _) in ArtNamesInData().DistinctBy(n => (n.Name, n.Kind)))
        {
            object? made = t.Runtime.Resources.Load(kind, name);
            Assert.True(made is not null, $"'{name}' did not load as a {kind.Name}");
            Assert.False(seen.TryGetValue(made!, out string? other), $"'{name}' and '{other}' share one object");
            seen[made!] = name;
        }
    }

    [Fact]
    public void Registry_CountryFlags_FillTheFlagList()
    {
        using var t = new GameTestRuntime();
        Sprite[] flags = Resources.LoadAll<Sprite>(Valmor.Data.ResourcePaths.CountryFlags);
        Assert.Equal(Flags.Codes.Count, flags.Length);
        // Counting distinct textures catches flags that are separate sprites drawn from the same
        // image.
        Assert.Equal(flags.Length, flags.Select(f => f.Texture).Distinct().Count());
    }

    [Fact]
    public void Icons_RenderedFromTemplates_LeaveNoObjectsInTheScene()
    {
        using var t = new GameTestRuntime();
        // Counted before the icons load, so any root object left behind by making them shows up as
        // a difference.
        int before = SceneManager.ActiveScene.RootCount;
        foreach (string name in t.Runtime.Resources.RegisteredNames<Sprite>().Where(n => n.StartsWith("Icons/Skins/", StringComparison.Ordinal)))
            Assert.NotNull(Resources.Load<Sprite>(name));
        Assert.Equal(before, SceneManager.ActiveScene.RootCount);
    }
}
