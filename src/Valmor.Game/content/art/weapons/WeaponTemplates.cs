using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Content;

/// <summary>
/// The three templates of each weapon: the one a character holds ("Weapons/&lt;Code&gt;[_&lt;Skin&gt;]"), the one lying
/// on the ground ("Pickups/Weapon_&lt;Code&gt;") and the lobby's display piece ("Previews/Weapon_&lt;Code&gt;[_&lt;Skin&gt;]").
/// </summary>
public static class WeaponTemplates
{
    public const string FirePointName = "fire_point";
    public const string LeftHandName = "left_hand";
    public const string ModelName = "model";

    /// <summary>Held weapon: model with the grip at the origin, "fire_point" at the muzzle with its flash, "left_hand" on the fore-grip.</summary>
    public static SceneObject ThirdPerson(WeaponArt art, WeaponPaint paint)
    {
        WeaponShape shape = WeaponModels.Build(art, paint);
        SceneObject root = Kit.Root(Name(art, paint));
        Kit.Model(root.Transform, ModelName, shape.Model);
        SceneObject fire = Kit.Point(root.Transform, FirePointName, shape.Muzzle);
        Kit.Point(root.Transform, LeftHandName, shape.LeftHand);
        if (art.Kind == WeaponKind.Melee)
        {
            // The blade's trigger is switched on only during a swing.
            BoxCollider blade = Kit.Point(root.Transform, "blade", new Vector3(0f, 0f, shape.Length * 0.7f)).AddComponent<BoxCollider>();
            blade.IsTrigger = true;
            blade.Size = new Vector3(0.08f, 0.2f, shape.Length * 0.6f);
            blade.Enabled = false;
        }
        else
        {
            float flash = art.Kind switch { WeaponKind.Handgun => 0.6f, WeaponKind.Shotgun => 1.4f, WeaponKind.SniperRifle => 1.3f, _ => 1f };
            EffectTemplates.MuzzleFlash(fire.Transform, flash);
        }
        Kit.HideWhenSmall(root, Kit.PickupScreenShare);
        return root;
    }

    /// <summary>On the ground: the weapon lying on its side, slowly turning over a ring, with a reach trigger; tagged "Weapon".</summary>
    public static SceneObject Pickup(WeaponArt art)
    {
        WeaponShape shape = WeaponModels.Build(art, WeaponCatalogue.Standard);
        SceneObject root = Kit.Root("Weapon_" + art.Code, Layers.Pickup);
        root.Tag = "Weapon";
        SceneObject spin = Kit.Point(root.Transform, ModelName, new Vector3(0f, 0.35f, 0f));
        spin.AddComponent<Turntable>().Bob = 0.06f;
        SceneObject model = Kit.Model(spin.Transform, "weapon", shape.Model, new Vector3(0f, 0f, -shape.Length * 0.35f));
        model.Transform.LocalRotation = Quaternion.Euler(0f, 0f, 0f);
        var ring = new ModelBuilder();
        ring.Cylinder(new Vector3(0f, 0.01f, 0f), new Vector3(shape.Length + 0.3f, 0.02f, shape.Length + 0.3f), Palette.Gold);
        ring.Cylinder(new Vector3(0f, 0.015f, 0f), new Vector3(shape.Length + 0.15f, 0.02f, shape.Length + 0.15f), Palette.Charcoal);
        Kit.Model(root.Transform, "ring", ring);
        SphereCollider reach = root.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 1f;
        reach.Center = new Vector3(0f, 0.5f, 0f);
        Kit.HideWhenSmall(root, Kit.PickupScreenShare);
        return root;
    }

    /// <summary>The display piece: the model centred on the origin, one metre long whatever the weapon.</summary>
    public static SceneObject Preview(WeaponArt art, WeaponPaint paint)
    {
        WeaponShape shape = WeaponModels.Build(art, paint);
        SceneObject root = Kit.Root("Weapon_" + Name(art, paint));
        float scale = 1f / MathF.Max(0.2f, shape.Length);
        SceneObject holder = Kit.Point(root.Transform, ModelName, Vector3.Zero, Quaternion.Euler(0f, 90f, 0f));
        holder.Transform.LocalScale = new Vector3(scale, scale, scale);
        Kit.Model(holder.Transform, "weapon", shape.Model, new Vector3(0f, 0f, -shape.Length * 0.45f));
        return root;
    }

    public static string Name(WeaponArt art, WeaponPaint paint) => paint == WeaponCatalogue.Standard ? art.Code : art.Code + "_" + paint.Name;
}
