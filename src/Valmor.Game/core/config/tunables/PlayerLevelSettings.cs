using Valmor.Engine;

namespace Valmor.Data;

/// <summary>One tuning row per player level.</summary>
public sealed class PlayerLevelSettings : ConfigAsset, IRemoteConfigurable
{
    public const string RemoteKey = "playerLevelSettings";

    public PlayerLevelData[] data = Array.Empty<PlayerLevelData>();

    // Only for a table emptied by broken data: readers always get a row.
    private static readonly PlayerLevelData FallbackRow = new();

    /// <summary>The row of the saved level (the row whose level + 1 is it), else the last row.</summary>
    public PlayerLevelData CurrentData
    {
        get
        {
            int saved = SaveManager.SavedLevel;
            foreach (PlayerLevelData row in data)
                if (row.level + 1 == saved) return row;
            return data.Length > 0 ? data[^1] : FallbackRow;
        }
    }

    /// <summary>The shared asset again, uncached: the same instance the game data holds.</summary>
    public static PlayerLevelSettings? Load() => Resources.Load<PlayerLevelSettings>(ResourcePaths.PlayerLevelSettings);

    public void OnRemoteUpdated(IRemoteConfigValues config) =>
        RemoteOverwrite.Apply(this, RemoteKey, config.GetJson(RemoteKey, "{}"), nameof(data));
}
