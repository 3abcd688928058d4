namespace Valmor.Engine;

/// <summary>A configuration asset: data loaded from a JSON file under Resources, shared for the whole run.</summary>
public abstract class ConfigAsset : EngineObject
{
    /// <summary>The resource path the asset was loaded from ("Configs/EventsConfig"), empty for one made in code.</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>Called after the asset was loaded and its fields set.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Makes an asset in code, with its defaults, and runs its OnEnable.</summary>
    public static T CreateInstance<T>() where T : ConfigAsset, new()
    {
        var asset = new T { Name = typeof(T).Name };
        asset.OnEnable();
        return asset;
    }
}

/// <summary>A plain text file under Resources ("nicknames").</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string text) => Text = text;

    public string Text { get; }
}

/// <summary>Marks a non-public field as read from and written to data files.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>Gives the name a field has in data files, where it differs from the code's.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DataNameAttribute : Attribute
{
    public DataNameAttribute(string name) => Name = name;

    public string Name { get; }
}

/// <summary>Keeps a public field out of data files.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DataIgnoreAttribute : Attribute
{
}
