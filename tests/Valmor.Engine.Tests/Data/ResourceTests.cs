/*
 * Checks how config assets are loaded from JSON and how DataJson merges a document into an
 * existing object. The asset types declared first carry defaults that differ from the values in
 * the documents, so a kept field can be told from a replaced one. Tests that need files write them
 * below a temporary folder of their own, and the runtime is opened with that folder as its
 * resource root. Loading a broken file logs the trouble and still returns an asset, while a direct
 * Overwrite throws DataJsonException.
 */
using Valmor.Engine;

namespace Valmor.Engine.Tests.Data;

/// <summary>
/// Base kind for references: a field of this type takes a derived asset when the document names one
/// in "$type", and a plain ItemBase when it names none.
/// </summary>
public class ItemBase : ConfigAsset
{
    public int id;
    public string title = "none";
}

public sealed class WeaponData : ItemBase
{
    public float damage = 1f;
}

[Serializable]
public sealed class ZoneStep
{
    public float radius = 100f;
    public float delay = 30f;
}

public sealed class ZoneConfig : ConfigAsset
{
    public float enableZoneAfter = 10f;
    public int[] rewards = { 1, 2, 3 };
    public List<ZoneStep> steps = new() { new ZoneStep() };
    public ZoneStep first = new();
    public Vector3 centre;
    public Color tint = Color.White;
    public ItemBase? featured;
    public List<ItemBase> pool = new();
    /// <summary>
    /// Counts the OnEnable calls, so a test can tell that loading the same path twice did not
    /// enable the asset again.
    /// </summary>
    public int enabledCount;
    protected internal override void OnEnable() => enabledCount++;
}

/// <summary>
/// Adds nothing of its own; it exists so that two types answer to one short name.
/// </summary>
public sealed class Twin : ItemBase
{
}

public sealed class ResourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder and none
    /// sees the files of another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "valmor-res", Guid.NewGuid().ToString("N"));

    public ResourceTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    private void Write(string path, string json)
    {
        string file = Path.Combine(_root, path + ".json");
        // The path may hold folders, as in "Items/Rifle", so they are made before the file is
        // written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void Load_ReadsFields_ResolvesTypesAndReferences_AndSharesOneInstance()
    {
        Write("Items/Rifle", """{ "$type": "WeaponData", "id": 7, "title": "Rifle", "damage": 12.5 }""");
        Write("Items/Knife", """{ "id": 3, "title": "Knife" }""");
        Write("Zone", """{ "enableZoneAfter": 42, "centre": {"x":1,"y":2,"z":3}, "tint": "#FF000080", "featured": "Items/Rifle", "pool": ["Items/Knife", "Items/Rifle"] }""");
        using var t = new TestRuntime(resourceRoot: _root);
        var zone = Resources.Load<ZoneConfig>("Zone")!;
        Assert.Equal(42f, zone.enableZoneAfter);
        Assert.Equal(new Vector3(1, 2, 3), zone.centre);
        // Hex 80 is 128 of 255, about 0.502, hence the comparison to two decimals.
        Assert.Equal(0.5f, zone.tint.A, 2);
        var rifle = Assert.IsType<WeaponData>(zone.featured);
        Assert.Equal(12.5f, rifle.damage);
        Assert.Equal("Rifle", rifle.Name);
        // Loading by path returns the very object that the zone's reference already brought in.
        Assert.Same(rifle, Resources.Load<ItemBase>("Items/Rifle"));
        Assert.Same(zone, Resources.Load<ZoneConfig>("Zone"));
        Assert.Equal(1, zone.enabledCount);
        // Knife comes before Rifle although it was written second.
        Assert.Equal(new[] { "Knife", "Rifle" }, Resources.LoadAll<ItemBase>("Items").Select(i => i.Name));
        // The type argument filters: the knife is a plain ItemBase and drops out, which leaves the
        // rifle.
        Assert.Single(Resources.LoadAll<WeaponData>("Items"));
    }

    /// <summary>
    /// Each row holds the document, then the expected enableZoneAfter, rewards, number of steps,
    /// radius and delay. The last two describe steps[0] when the document mentions "steps" and the
    /// field first otherwise. In the steps row the first entry gives only a radius of 50, so its
    /// delay stays at 30.
    /// </summary>
    public static IEnumerable<object[]> OverwriteCases() => new[]
    {
        // Present key replaces, absent key keeps.
        new object[] { """{ "enableZoneAfter": 5 }""", 5f, new[] { 1, 2, 3 }, 1, 100f, 30f },
        // A present list replaces the whole list.
        new object[] { """{ "rewards": [9] }""", 10f, new[] { 9 }, 1, 100f, 30f },
        new object[] { """{ "steps": [{ "radius": 50 }, { "delay": 5 }] }""", 10f, new[] { 1, 2, 3 }, 2, 50f, 30f },
        // A nested record merges field by field.
        new object[] { """{ "first": { "delay": 7 } }""", 10f, new[] { 1, 2, 3 }, 1, 100f, 7f },
        // A document with one bad field changes nothing at all.
        new object[] { """{ "enableZoneAfter": 5, "rewards": "many" }""", 10f, new[] { 1, 2, 3 }, 1, 100f, 30f },
        new object[] { """{ "enableZoneAfter": 5, "first": { "radius": "far" } }""", 10f, new[] { 1, 2, 3 }, 1, 100f, 30f },
        new object[] { "not json", 10f, new[] { 1, 2, 3 }, 1, 100f, 30f },
    };

    [Theory]
    [MemberData(nameof(OverwriteCases))]
    public void Overwrite_FollowsTheMergeRules(string json, float after, int[] rewards, int stepCount, float firstOrStepRadius, float firstDelay)
    {
        using var t = new TestRuntime(resourceRoot: _root);
        var zone = new ZoneConfig();
        // The bad rows throw. The exception is swallowed so that the same asserts can show that
        // even an enableZoneAfter standing before the bad field was not applied.
        try { DataJson.Overwrite(zone, json); }
        catch (DataJsonException) { }
        Assert.Equal(after, zone.enableZoneAfter);
        Assert.Equal(rewards, zone.rewards);
        Assert.Equal(stepCount, zone.steps.Count);
        float radius = json.Contains("steps") ? zone.steps[0].radius : zone.first.radius;
        Assert.Equal(firstOrStepRadius, radius);
        Assert.Equal(firstDelay, json.Contains("steps") ? zone.steps[0].delay : zone.first.delay);
    }

    [Theory]
    [InlineData("""{ "enableZoneAfter": }""", "could not be read")]
    [InlineData("""{ "featured": { "$type": "NoSuchItem", "id": 1 } }""", "unknown \"$type\"")]
    [InlineData("""{ "featured": "Items/Missing" }""", "missing reference")]
    public void BrokenFile_IsLoggedWithItsPath_AndTheAssetKeepsItsDefaults(string json, string logged)
    {
        Write("Zone", json);
        using var t = new TestRuntime(resourceRoot: _root);
        t.ExpectError("Zone");
        // Unlike a missing file, a broken one yields an asset and not null, so the defaults can be
        // checked on it.
        var zone = Resources.Load<ZoneConfig>("Zone")!;
        Assert.Equal(10f, zone.enableZoneAfter);
        Assert.Null(zone.featured);
        Assert.Contains(t.Log.Errors, e => e.Contains("Zone") && e.Contains(logged));
    }

    [Fact]
    public void MissingFile_GivesNull_AndTextFilesLoadAsText()
    {
        File.WriteAllText(Path.Combine(_root, "nicknames.txt"), "Ace\nBolt\n");
        using var t = new TestRuntime(resourceRoot: _root);
        Assert.Null(Resources.Load<ZoneConfig>("Nothing"));
        // Asked for without its extension, and the line breaks come back as they were written.
        Assert.Equal("Ace\nBolt\n", Resources.Load<TextAsset>("nicknames")!.Text);
    }

    [Fact]
    public void Write_RoundTripsThroughOverwrite()
    {
        using var t = new TestRuntime(resourceRoot: _root);
        var zone = new ZoneConfig { enableZoneAfter = 3, rewards = new[] { 4 }, centre = new Vector3(1, 0, 2) };
        zone.steps.Add(new ZoneStep { radius = 7 });
        string json = DataJson.Write(zone);
        var back = new ZoneConfig();
        DataJson.Overwrite(back, json);
        Assert.Equal(3f, back.enableZoneAfter);
        Assert.Equal(new[] { 4 }, back.rewards);
        // The target starts with one default step of its own. Had the list been appended to
        // instead of replaced, index 1 would hold a default radius of 100 and the 7 would sit at
        // index 2.
        Assert.Equal(7f, back.steps[1].radius);
        Assert.Equal(new Vector3(1, 0, 2), back.centre);
    }

    /// <summary>
    /// The number rows cover three limits: 1e20 does not fit an int, 1.5 is not whole and 1e39 is
    /// beyond the largest float, about 3.4e38. Messages give the path to the value, with an index
    /// inside lists.
    /// </summary>
    [Theory]
    [InlineData("""{ "enableZoneAfter": 5, "enableZoneAfter": 6 }""", "enableZoneAfter: the key appears twice")]
    [InlineData("""{ "enableZoneAfter": 5, "rewards": null }""", "rewards: expected a list, found null")]
    [InlineData("""{ "enableZoneAfter": 5, "first": null }""", "first: expected a ZoneStep, found null")]
    [InlineData("""{ "enableZoneAfter": 5, "steps": [null] }""", "steps[0]: expected a ZoneStep, found null")]
    [InlineData("""{ "enableZoneAfter": 5, "rewards": [1e20] }""", "rewards[0]: expected a whole number from -2147483648 to 2147483647, found 1e20")]
    [InlineData("""{ "enableZoneAfter": 5, "rewards": [1.5] }""", "rewards[0]: expected a whole number")]
    [InlineData("""{ "enableZoneAfter": 1e39 }""", "enableZoneAfter: expected a number from")]
    [InlineData("""{ "enableZoneAfter": 5, "pool": [{ "$type": "Twin" }] }""", "\"$type\" 'Twin' matches")]
    public void Overwrite_RefusesDuplicatesNullsAndNumbersOutOfRange_NamingTheKey(string json, string message)
    {
        using var t = new TestRuntime(resourceRoot: _root);
        var zone = new ZoneConfig();
        var ex = Assert.Throws<DataJsonException>(() => DataJson.Overwrite(zone, json));
        Assert.Contains(message, ex.Message);
        // In most rows a valid 5 stands before the bad key, so the 10 proves that nothing is
        // applied until the whole document has passed.
        Assert.Equal(10f, zone.enableZoneAfter);
        Assert.Equal(new[] { 1, 2, 3 }, zone.rewards);
    }

    [Fact]
    public void KeysThatMatchNoField_AreLoggedWithTheFileAndTheKey_AndTheRestApplies()
    {
        Write("Zone", """{ "enableZoneAfter": 5, "enableZoneAftr": 6, "first": { "radios": 1 }, "pool": [{ "$type": "Valmor.Engine.Tests.Data.Twins.Twin", "idd": 2 }] }""");
        using var t = new TestRuntime(resourceRoot: _root);
        var zone = Resources.Load<ZoneConfig>("Zone")!;
        Assert.Equal(5f, zone.enableZoneAfter);
        // The full type name picks one of the two Twins; the short name is refused as unclear.
        Assert.IsType<Twins.Twin>(Assert.Single(zone.pool));
        string[] unknown = t.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("Zone.json")).Select(e => e.Message).ToArray();
        // Exactly three, at the top level, in a nested record and in a list entry: "$type" and the
        // keys that match are not reported.
        Assert.Equal(3, unknown.Length);
        Assert.Contains(unknown, m => m.Contains("'ZoneConfig.enableZoneAftr' matches no field"));
        Assert.Contains(unknown, m => m.Contains("'ZoneConfig.first.radios'"));
        Assert.Contains(unknown, m => m.Contains("'ZoneConfig.pool[0].idd'"));
    }
}
