using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>
/// Builds a humanoid figure on the shared rig: the bone tree of <see cref="RigBones"/>, a box-and-ball
/// body per bone drawn by one skinned renderer, an animator, the shooter's poses and the pose driver that moves it, the
/// named points (head, weapon slots, weapon bone) and the head and body hit zones on the "Character" layer.
/// </summary>
public static class CharacterFigure
{
    public const string WeaponBoneName = "weapon_bone";
    public const string WeaponSlotPrefix = "weapon_slot_";
    public const string HitZonesName = "HitZones";
    public const string HeadZoneName = "HitZone_Head";
    public const string BodyZoneName = "HitZone_Body";

    /// <summary>The head zone's damage is the body's times this; the health code reads it from here.</summary>
    public const float HeadZoneRadius = 0.16f;

    /// <summary>The figure of a skin or mob look; the root carries the animator, pose driver and <see cref="FigureParts"/>.</summary>
    public static SceneObject Build(SkinLook look, string? name = null, bool isMob = false)
    {
        int layer = Layers.Character;
        SceneObject root = Kit.Root(name ?? look.Name, layer);
        float h = look.Height;
        float s = h / 1.8f;
        Dictionary<string, Transform> bones = RigBones.Build(root.Transform, h);
        foreach (Transform b in bones.Values) b.SceneObject.Layer = layer;

        Proportions p = Proportions.Of(look, s);
        bones[RigBones.UpperArmL].LocalPosition = new Vector3(-p.Shoulders * 0.5f + 0.02f, 0.2f * s, 0f);
        bones[RigBones.UpperArmR].LocalPosition = new Vector3(p.Shoulders * 0.5f - 0.02f, 0.2f * s, 0f);
        bones[RigBones.UpperLegL].LocalPosition = new Vector3(-p.Hips * 0.3f, -0.05f * s, 0f);
        bones[RigBones.UpperLegR].LocalPosition = new Vector3(p.Hips * 0.3f, -0.05f * s, 0f);
        if (look.Build == BodyBuild.Hunched)
        {
            // A stoop the pose driver keeps: poses are turns from this rest.
            bones[RigBones.Spine].LocalRotation = Quaternion.Euler(20f, 0f, 0f);
            bones[RigBones.Chest].LocalRotation = Quaternion.Euler(18f, 0f, 0f);
            bones[RigBones.Neck].LocalRotation = Quaternion.Euler(-18f, 0f, 0f);
            bones[RigBones.Head].LocalRotation = Quaternion.Euler(-16f, 0f, 0f);
            bones[RigBones.UpperArmL].LocalRotation = Quaternion.Euler(-28f, 0f, -6f);
            bones[RigBones.UpperArmR].LocalRotation = Quaternion.Euler(-28f, 0f, 6f);
            bones[RigBones.LowerArmL].LocalPosition *= 1.15f;
            bones[RigBones.LowerArmR].LocalPosition *= 1.15f;
        }

        SkinnedMeshRenderer skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMaterial = Kit.Character;
        skin.RootBone = bones[RigBones.Hips];
        foreach (string bone in RigBones.All)
        {
            ModelBuilder m = FigureBody.Part(bone, look, p);
            if (!m.IsEmpty) skin.AddPart(m.Build($"{look.Name}.{bone}"), bones[bone]);
        }

        Animator animator = root.AddComponent<Animator>();
        animator.Avatar = new Avatar("Avatar_" + look.Name);
        animator.Controller = FigureAnimator.Default;
        ShooterPose poses = root.AddComponent<ShooterPose>();
        poses.HipsHeight = bones[RigBones.Hips].LocalPosition.Y;
        poses.BackDepth = p.Chest * 0.5f + p.PackDepth + PackSpan(look.Backpack) * s;
        poses.FrontDepth = p.Chest * 0.5f;
        root.AddComponent<PoseDriver>();

        FigureParts parts = root.AddComponent<FigureParts>();
        parts.LookName = look.Name;
        parts.IsMob = isMob;
        parts.Height = h;
        parts.HeadBone = bones[RigBones.Head];
        parts.SpineBones = new[] { bones[RigBones.Spine], bones[RigBones.Chest], bones[RigBones.Neck] };
        parts.LimbBone1 = bones[RigBones.UpperArmL];
        parts.LimbBone2 = bones[RigBones.LowerArmL];
        parts.LimbBone3 = bones[RigBones.HandL];

        // Held weapons lie along the hand's -y, so they point where the arm points when aiming;
        // the holder adds its own (0, -180, -90) turn, which this rotation undoes.
        Transform weaponBone = Kit.Point(bones[RigBones.HandR], WeaponBoneName, new Vector3(0f, -0.06f * s, 0.01f),
            Quaternion.LookRotation(Vector3.Up, Vector3.Left)).Transform;
        parts.WeaponBone = weaponBone;

        // Slot 0 across the back, slot 1 on the right hip, slot 2 low on the back.
        parts.WeaponSlotBones = new[] { bones[RigBones.Chest], bones[RigBones.Hips], bones[RigBones.Chest] };
        parts.WeaponSlots = new[]
        {
            Kit.Point(bones[RigBones.Chest], WeaponSlotPrefix + "0", new Vector3(0f, 0.12f * s, -0.2f * s - p.PackDepth), Quaternion.Euler(0f, 90f, 35f)).Transform,
            Kit.Point(bones[RigBones.Hips], WeaponSlotPrefix + "1", new Vector3(p.Hips * 0.5f + 0.05f, -0.08f * s, 0f), Quaternion.Euler(90f, 0f, 0f)).Transform,
            Kit.Point(bones[RigBones.Chest], WeaponSlotPrefix + "2", new Vector3(0f, -0.02f * s, -0.2f * s - p.PackDepth), Quaternion.Euler(0f, 90f, -35f)).Transform,
        };
        parts.Center = Kit.Point(root.Transform, "center", new Vector3(0f, h * 0.55f, 0f)).Transform;
        parts.BoardPoint = Kit.Point(root.Transform, "board_point", Vector3.Zero).Transform;

        BuildHitZones(root, parts, bones[RigBones.Head]);
        ContactShadow.AddTo(root, h);
        return root;
    }

    // How far a pack stands out behind its own depth (the boxes of FigureBody.Chest).
    private static float PackSpan(Backpack pack) => pack switch
    {
        Backpack.Small => 0.02f,
        Backpack.Large => 0.02f,
        Backpack.Jetpack => 0.01f,
        Backpack.Cape => 0.03f,
        _ => 0f,
    };

    /// <summary>
    /// Two capsule triggers on the "Character" layer: the head zone at the head bone, the body zone
    /// from the feet to the head bone (the zone scaler keeps both fitted while the figure moves).
    /// </summary>
    private static void BuildHitZones(SceneObject root, FigureParts parts, Transform head)
    {
        SceneObject zones = Kit.Point(root.Transform, HitZonesName, Vector3.Zero);
        zones.Layer = Layers.Character;
        float headHeight = head.Position.Y - root.Transform.Position.Y;
        float s = parts.Height / 1.8f;

        SceneObject headZone = Kit.Point(zones.Transform, HeadZoneName, zones.Transform.InverseTransformPoint(head.Position));
        headZone.Layer = Layers.Character;
        CapsuleCollider hc = headZone.AddComponent<CapsuleCollider>();
        hc.IsTrigger = true;
        hc.Radius = HeadZoneRadius * s;
        hc.Height = 0.36f * s;
        hc.Center = new Vector3(0f, 0.12f * s, 0f);

        SceneObject bodyZone = Kit.Point(zones.Transform, BodyZoneName, Vector3.Zero);
        bodyZone.Layer = Layers.Character;
        CapsuleCollider bc = bodyZone.AddComponent<CapsuleCollider>();
        bc.IsTrigger = true;
        bc.Radius = 0.3f * s;
        bc.Height = headHeight;
        bc.Center = new Vector3(0f, headHeight * 0.5f, 0f);

        parts.HitZones = zones.Transform;
        parts.HeadZone = hc;
        parts.BodyZone = bc;
    }
}
