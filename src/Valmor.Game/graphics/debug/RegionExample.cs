using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor;

/// <summary>Shows the two-letter code of the device's region.</summary>
public sealed class RegionExample : Behaviour
{
    public Text? regionCode;

    protected override void Start()
    {
        if (regionCode != null) regionCode.Value = DeviceRegion.Code;
    }
}

/// <summary>The device's region as a two-letter code: from the locale variables, else the system's, else "US".</summary>
public static class DeviceRegion
{
    private static readonly RunValue<string?> s_override = new(null);

    /// <summary>Set by tests (or a settings screen) to stand for the device's region.</summary>
    public static string? Override { get => s_override.Value; set => s_override.Value = value; }

    public static string Code
    {
        get
        {
            if (!string.IsNullOrEmpty(s_override.Value)) return s_override.Value;
            foreach (string v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                string? locale = Environment.GetEnvironmentVariable(v);
                string? region = FromLocale(locale);
                if (region is not null) return region;
            }
            try
            {
                string name = RegionInfo.CurrentRegion.TwoLetterISORegionName;
                // The invariant culture's region is "IV", which is no country.
                if (name.Length == 2 && name != "IV") return name.ToUpperInvariant();
            }
            catch (ArgumentException) { }
            return "US";
        }
    }

    /// <summary>"en_GB.UTF-8" gives "GB"; a locale without a region gives null.</summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return null;
        int cut = locale.IndexOfAny(new[] { '.', '@' });
        string tag = cut >= 0 ? locale[..cut] : locale;
        int sep = tag.IndexOfAny(new[] { '_', '-' });
        if (sep < 0 || tag.Length - sep - 1 != 2) return null;
        string r = tag[(sep + 1)..];
        return r.All(char.IsAsciiLetter) ? r.ToUpperInvariant() : null;
    }
}
