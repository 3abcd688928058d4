namespace Valmor.Engine.Services;

/// <summary>
/// How the stand-in services behave: authored with the game's data, and overridable per data folder
/// by a "services.json" beside the preferences (to try no fill, a failing sign-in or no network).
/// </summary>
public sealed class StandInSettings : ConfigAsset
{
    public const string OverrideFileName = "services.json";

    /// <summary>Ad loads succeed (fill) or fail with no fill.</summary>
    public bool adsFill = true;

    /// <summary>Real seconds an ad load takes.</summary>
    public float adsLoadDelay = 1f;

    /// <summary>Real seconds the placeholder ad counts down before it pays a reward.</summary>
    public float adsCountdown = 5f;

    /// <summary>The device reports internet access.</summary>
    public bool reachable = true;

    /// <summary>Sign-in to the local profile succeeds.</summary>
    public bool signInSucceeds = true;

    /// <summary>Real seconds a sign-in takes.</summary>
    public float signInDelay = 0.5f;

    /// <summary>The local profile's name; empty takes the system user's name.</summary>
    public string profileName = "";

    /// <summary>Links are handed to the desktop's opener; when false they are only logged.</summary>
    public bool openLinks = true;

    /// <summary>The longest delay a setting may ask for, in seconds; more would look like a hang.</summary>
    public const float MaxDelay = 600f;

    /// <summary>A copy of these settings with the data folder's override file applied, when there is one.</summary>
    public StandInSettings WithOverrides(string dataFolder)
    {
        var copy = (StandInSettings)MemberwiseClone();
        string path = Path.Combine(dataFolder, OverrideFileName);
        if (Directory.Exists(path)) Log.Warning($"Stand-in services: '{path}' is a folder, not a file; using the authored settings.");
        if (!File.Exists(path)) return copy;
        try
        {
            DataJson.Overwrite(copy, File.ReadAllText(path), source: path);
            copy.CheckDelays();
            Log.Info($"Stand-in services: settings from '{path}'.");
        }
        catch (Exception ex) when (ex is DataJsonException || DurableFile.IsFileError(ex))
        {
            Log.Warning($"Stand-in services: '{path}' could not be read ({ex.Message}); using the authored settings.");
            return (StandInSettings)MemberwiseClone();
        }
        return copy;
    }

    private void CheckDelays()
    {
        foreach (var (key, value) in new[] { (nameof(adsLoadDelay), adsLoadDelay), (nameof(adsCountdown), adsCountdown), (nameof(signInDelay), signInDelay) })
        {
            if (!(value >= 0f && value <= MaxDelay))
                throw new DataJsonException($"{key}: expected seconds from 0 to {MaxDelay}, found {value}");
        }
    }
}
