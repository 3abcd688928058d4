using Valmor.Engine;

namespace Valmor;

/// <summary>
/// The weapons' numbers: each weapon's stats by its art code, each weapon type's clip lengths (which set the
/// equip, aim, swing and reload timing), the bullets' flight and the characters' default weapons.
/// </summary>
public sealed class WeaponSettings : ConfigAsset
{
    public const string SettingsPath = "Settings/Weapons";

    public WeaponStats[] weapons = Array.Empty<WeaponStats>();
    public WeaponClips[] clips = Array.Empty<WeaponClips>();
    public int prefictionStepsFrame = 6;
    public float bulletDrop = 20f;
    /// <summary>A bullet that hits nothing is dropped after this many seconds.</summary>
    public float bulletLifetime = 3f;
    public float bulletRemoveDelay = 0.5f;
    public string playerDefaultWeapon = "Weapons/03_P9";
    public string botDefaultWeapon = "Weapons/03_P9";
    public string mobDefaultWeapon = "Weapons/01_Knife";
    /// <summary>Pickups (by loot name) every character's inventory starts with: ammunition for the default weapon.</summary>
    public List<string> startPickups = new() { "Ammo_HG" };

    public WeaponStats Stats(string code)
    {
        foreach (WeaponStats w in weapons)
            if (w.code == code) return w;
        Log.Warning($"No stats for weapon \"{code}\" in {SettingsPath}; it uses the default stats.");
        return new WeaponStats { code = code };
    }

    public WeaponClips Clips(WeaponType type)
    {
        foreach (WeaponClips c in clips)
            if (c.type == type) return c;
        Log.Warning($"No clip lengths for weapon type {type} in {SettingsPath}; it uses one second each.");
        return new WeaponClips { type = type };
    }

    public static WeaponSettings Load()
    {
        WeaponSettings? s = Resources.Load<WeaponSettings>(SettingsPath);
        if (s != null) return s;
        Log.Warning($"Resource \"{SettingsPath}\" is missing; weapons use the built-in values.");
        return CreateInstance<WeaponSettings>();
    }
}

/// <summary>One weapon's stats.</summary>
public sealed class WeaponStats
{
    public string code = "";
    public int animatorItemId;
    public string consumableName = "";
    public bool fullScreenScope;
    public float attackDistance = 5f;
    public int damage = 10;
    public float fireRate = 0.5f;
    public float speedBias = 1f;
    public float bulletSpeed = 1000f;
    public int ammoCount = 25;
    public float accuracy = 1f;
    public float accuracyAim = 1f;
    public int bulletCount = 1;
}

/// <summary>How long each weapon animation of one type lasts, in seconds.</summary>
public sealed class WeaponClips
{
    public WeaponType type;
    public float equip = 1f;
    public float aimIdle = 1f;
    public float fire = 1f;
    public float reload = 1f;
}
