using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Utils;

namespace Valmor;

/// <summary>The values the character templates are built from: teams, hit zones, names, sounds and the damage number.</summary>
public sealed class CharacterTemplateSettings : ConfigAsset
{
    public const string SettingsPath = "Settings/CharacterTemplates";

    public int playerTeam = 1;
    public int botTeam = 10;
    public int mobTeam = 2;
    public float headDamageMultiply = 2f;
    public float headZoneRadius = 0.16f;
    public float headZoneHeight = 0.36f;
    public float bodyZoneRadius = 0.3f;
    public float controllerHeight = 1.8f;
    public float controllerRadius = 0.35f;
    public float nicknameHeight = 2.3f;
    public FlagsData? botFlags;
    public MobTemplate[] mobs = Array.Empty<MobTemplate>();
    public AudioClip[] mobIdleClips = Array.Empty<AudioClip>();
    public float idleDelay = 3f;
    public IntColor32[] damageColors = Array.Empty<IntColor32>();

    /// <summary>The shipped values, or the built-in ones when the file is missing.</summary>
    public static CharacterTemplateSettings Load()
    {
        CharacterTemplateSettings? s = Resources.Load<CharacterTemplateSettings>(SettingsPath);
        if (s != null) return s;
        Log.Warning($"Resource \"{SettingsPath}\" is missing; characters use the built-in template values.");
        return CreateInstance<CharacterTemplateSettings>();
    }
}

/// <summary>One kind of mob: its name, the figure it wears and its flag.</summary>
public sealed class MobTemplate
{
    public string name = "";
    public string look = "";
    public string flag = "";
}
