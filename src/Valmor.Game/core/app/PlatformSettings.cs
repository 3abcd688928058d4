using Valmor.Engine;

namespace Valmor;

/// <summary>The game's platform settings: links, the leaderboard and ad-unit identifiers, the time servers.</summary>
public sealed class PlatformSettings : ConfigAsset
{
    public const string SettingsPath = "Settings/PlatformSettings";

    public string privacyPolicyURL = "https://valmor.example/privacy";
    public string storeLink = "https://valmor.example/store?id=";
    public string leaderboardId = "leaderboard_high_score";
    public string interstitialAdUnitId = "valmor-interstitial";
    public string rewardedAdUnitId = "valmor-rewarded";
    public string bannerAdUnitId = "valmor-banner";
    public string[] ntpServers = Array.Empty<string>();

    private static readonly RunValue<PlatformSettings?> s_current = new(null);

    /// <summary>The run's settings; the built-in defaults, with an error line, when the file is missing.</summary>
    public static PlatformSettings Current
    {
        get
        {
            if (s_current.Value == null)
            {
                s_current.Value = Resources.Load<PlatformSettings>(SettingsPath);
                if (s_current.Value == null)
                {
                    Log.Error($"Resource \"{SettingsPath}\" is missing; using the built-in platform settings.");
                    s_current.Value = CreateInstance<PlatformSettings>();
                }
            }
            return s_current.Value!;
        }
    }
}
