namespace Valmor.Engine;

/// <summary>Where the game keeps the player's data, caches and logs.</summary>
public sealed class DataPaths
{
    public const string EnvironmentVariable = "VALMOR_DATA_DIR";

    public DataPaths(string dataFolder, string stateFolder)
    {
        DataFolder = dataFolder;
        StateFolder = stateFolder;
    }

    /// <summary>Preferences, "save.json", caches.</summary>
    public string DataFolder { get; }

    /// <summary>Logs and the analytics log.</summary>
    public string StateFolder { get; }

    /// <summary>
    /// An explicit folder (option or VALMOR_DATA_DIR) holds everything; otherwise the XDG folders,
    /// $XDG_DATA_HOME/valmor and $XDG_STATE_HOME/valmor, falling back to ~/.local/share and ~/.local/state.
    /// </summary>
    public static DataPaths Resolve(string? explicitFolder, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        string? single = !string.IsNullOrWhiteSpace(explicitFolder) ? explicitFolder : env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(single))
        {
            string full = Path.GetFullPath(single);
            return new DataPaths(full, full);
        }
        string home = env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data = Absolute(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        string state = Absolute(env("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
        return new DataPaths(Path.Combine(data, "valmor"), Path.Combine(state, "valmor"));
    }

    // XDG says relative paths are to be ignored.
    private static string? Absolute(string? p) => !string.IsNullOrWhiteSpace(p) && Path.IsPathRooted(p) ? p : null;
}
