using Valmor.Content;
using Valmor.Data;
using Valmor.Engine;

namespace Valmor;

/// <summary>Makes a generated figure a skin model: the <see cref="PlayerModel"/> over its bones and weapon slots.</summary>
public static class SkinModels
{
    public static SceneObject Dress(SceneObject figure, ActorItem? item)
    {
        FigureParts? parts = CharacterPose.Parts(figure);
        if (parts == null) return figure;
        var slots = new WeaponSlotsSetup[parts.WeaponSlots.Length];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = new WeaponSlotsSetup { weaponSlot = parts.WeaponSlots[i], boneParent = parts.WeaponSlotBones[i] };
        PlayerModel model = figure.AddComponent<PlayerModel>();
        model.Configure(item, parts.HeadBone, parts.SpineBones, parts.LimbBone1, parts.LimbBone2, parts.LimbBone3, slots, parts.WeaponBone);
        return figure;
    }

    /// <summary>The skin item of a wardrobe look, when the catalogue has it.</summary>
    public static ActorItem? ItemOf(string lookName) => Resources.Load<ActorItem>(ResourcePaths.ActorSkins + "/Skin_" + lookName);
}
