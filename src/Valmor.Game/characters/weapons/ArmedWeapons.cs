/*
 * Builds weapon templates on demand and keeps them registered under a path made from the model's
 * name. Template registers Build as the factory for a path it has not seen; Build copies the
 * item's art, or makes an empty object when there is none, and adds the audio and then a melee or
 * raycast weapon. Stats are looked up by CodeOf, so skins of one model share them, while animation
 * clips and sounds go by TypeOf.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Cameras;
using Valmor.Engine.Effects;
using Valmor.Engine.Physics;
using Valmor.Items;

namespace Valmor;

/// <summary>
/// The weapons characters hold, one template per catalogue item ("Armed/" + its model's name): the item's
/// model with its weapon, sound and shake attached and the stats of <see cref="WeaponSettings"/>.
/// </summary>
public static class ArmedWeapons
{
    public const string Prefix = "Armed/";

    /// <summary>The template of a catalogue weapon, made on first use; none for an item without a model.</summary>
    public static SceneObject? Template(WeaponItem? item)
    {
        if (item == null) return null;
        string path = Prefix + item.ThirdPersonTemplateName;
        // The path is the key, so items with the same model name share the template built from the
        // first of them.
        if (!Templates.IsRegistered(path))
        {
            // Capturing a local of this branch creates the closure only when registering;
            // capturing the parameter would allocate one on each call.
            WeaponItem it = item;
            Templates.Register(path, () => Build(it));
        }
        return Templates.Get(path);
    }

    /// <summary>The art code of an item's model: "Weapons/VX4_Desert" is "VX4".</summary>
    public static string CodeOf(WeaponItem item)
    {
        string name = item.ThirdPersonTemplateName;
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        // The folder is cut off first, so an underscore in a folder name cannot end the code
        // early; a name without one is returned whole.
        int skin = name.IndexOf('_');
        return skin >= 0 ? name[..skin] : name;
    }

    /// <summary>
    /// Only the last segment of the type's name is parsed, with case mattering, so "Types/SR" would
    /// give SR.
    /// </summary>
    public static WeaponType TypeOf(WeaponItem item)
    {
        string name = item.WeaponType != null ? item.WeaponType.Name : "";
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        if (Enum.TryParse(name, out WeaponType t)) return t;
        Log.Warning($"Weapon \"{item.Name}\" has no weapon type; it is held as a handgun.");
        return WeaponType.HG;
    }

    private static SceneObject Build(WeaponItem item)
    {
        WeaponSettings settings = WeaponSettings.Load();
        WeaponType type = TypeOf(item);
        SceneObject? art = item.ThirdPersonTemplate;
        SceneObject root;
        if (art != null)
        {
            // The components below must land on a copy, or they would be added to the shared art
            // itself.
            root = EngineObject.Instantiate(art);
            root.Name = art.Name;
        }
        else
        {
            Log.Warning($"Weapon \"{item.Name}\" has no model \"{item.ThirdPersonTemplateName}\"; it is held unseen.");
            root = new SceneObject(CodeOf(item));
        }
        WeaponStats stats = settings.Stats(CodeOf(item));
        WeaponClips clips = settings.Clips(type);
        Transform? fire = root.Transform.Find(WeaponTemplates.FirePointName);
        Transform? hand = root.Transform.Find(WeaponTemplates.LeftHandName);
        ParticleSystem? flash = fire ? fire!.SceneObject.GetComponentInChildren<ParticleSystem>(true) : null;
        WeaponSlot slot = SlotOf(item, type);

        // Added before the weapon, whose Awake looks for it on the same object.
        WeaponAudio audio = root.AddComponent<WeaponAudio>();
        string code = type.ToString();
        // A type's weapons share sounds: an SR loads "Shot_SR" whatever its model. A missing shot
        // or reload clip becomes an empty array.
        AudioClip? shot = Resources.Load<AudioClip>("Sounds/Weapons/Shot_" + code);
        AudioClip? reload = Resources.Load<AudioClip>("Sounds/Weapons/Reload_" + code);
        audio.shootSound = shot != null ? new[] { shot } : Array.Empty<AudioClip>();
        audio.reloadSound = reload != null ? new[] { reload } : Array.Empty<AudioClip>();
        audio.emptySound = Resources.Load<AudioClip>("Sounds/Weapons/Empty");

        if (type == WeaponType.ME)
        {
            MeleeWeapon melee = root.AddComponent<MeleeWeapon>();
            melee.Configure(item, type, slot, stats, clips, null);
            Collider? blade = root.GetComponentInChildren<Collider>(true);
            TrailRenderer? trail = root.GetComponentInChildren<TrailRenderer>(true);
            melee.SetBlade(blade, trail);
        }
        else
        {
            ImpulseSource shake = root.AddComponent<ImpulseSource>();
            // An SR shakes four times as hard as an AR; types not listed get 0.25.
            shake.Definition.AmplitudeGain = type switch { WeaponType.SR => 0.6f, WeaponType.SG => 0.5f, WeaponType.AR => 0.15f, _ => 0.25f };
            RaycastWeapon gun = root.AddComponent<RaycastWeapon>();
            gun.Configure(item, type, slot, stats, clips, flash);
            gun.SetPoints(hand, fire);
        }
        return root;
    }

    // The catalogue's slot says where the lobby shows the weapon; in battle melee weapons take the third slot.
    private static WeaponSlot SlotOf(WeaponItem item, WeaponType type)
    {
        if (type == WeaponType.ME) return WeaponSlot.slot2;
        // Any catalogue slot but 0 becomes slot1, so a firearm never takes the melee slot.
        return item.Slot == 0 ? WeaponSlot.slot0 : WeaponSlot.slot1;
    }
}
