using System.Globalization;
using Valmor.Engine.Rendering;

namespace Valmor.Data;

/// <summary>Display percentages of a skin; they do not change play.</summary>
public sealed class FakeStats
{
    public byte armor;
    public byte damage;
    public byte speed;

    public static Sprite? ArmorSprite => GameManager.Data.ArmorStatSprite;
    public static Sprite? DamageSprite => GameManager.Data.DamageStatSprite;
    public static Sprite? SpeedSprite => GameManager.Data.SpeedStatSprite;

    public string GetArmorString() => string.Format(CultureInfo.InvariantCulture, "Armor +{0}%", armor);
    public string GetDamageString() => string.Format(CultureInfo.InvariantCulture, "Damage +{0}%", damage);
    public string GetSpeedString() => string.Format(CultureInfo.InvariantCulture, "Speed +{0}%", speed);

    /// <summary>The non-zero stats in the order armor, damage, speed, each with its icon (none until the art exists).</summary>
    public List<(Sprite? Sprite, string Text)> GetStats()
    {
        var stats = new List<(Sprite?, string)>();
        if (armor != 0) stats.Add((ArmorSprite, GetArmorString()));
        if (damage != 0) stats.Add((DamageSprite, GetDamageString()));
        if (speed != 0) stats.Add((SpeedSprite, GetSpeedString()));
        return stats;
    }
}
