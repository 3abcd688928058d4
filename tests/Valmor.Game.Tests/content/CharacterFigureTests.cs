/*
 * Checks that character templates come out with the skeleton, hit zones, weapon mount and
 * proportions that the game relies on. The theories take their template names from Figures, so
 * they run over the skins and mobs listed in SkinLooks, while the facts use a few named looks.
 * Spawn instantiates a template inside a fresh GameTestRuntime, and FigureParts on the copy gives
 * access to bones and zones. Positions are compared in world space on figures left where they were
 * spawned.
 */
using Valmor.Content;
using Valmor.Dev;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Physics;

namespace Valmor.Game.Tests.Content;

public sealed class CharacterFigureTests
{
    /// <summary>
    /// Rows are built from the catalogue lists, so a look added there is tested without any change
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Figures()
    {
        foreach (SkinLook l in SkinLooks.Skins) yield return new object[] { "Characters/Skin_" + l.Name };
        foreach (SkinLook l in SkinLooks.Mobs) yield return new object[] { "Characters/Mob_" + l.Name };
    }

    /// <summary>
    /// The null check comes first so that an unknown template name fails here and not inside
    /// Instantiate.
    /// </summary>
    private static SceneObject Spawn(string template)
    {
        SceneObject? t = Templates.Get(template);
        Assert.NotNull(t);
        return EngineObject.Instantiate(t!);
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Figure_Template_HasTheRigBonesAndNamedPoints(string template)
    {
        using var t = new GameTestRuntime();
        SceneObject fig = Spawn(template);
        FigureParts parts = fig.GetComponent<FigureParts>()!;
        foreach (string bone in RigBones.All) Assert.NotNull(parts.Bone(bone));
        Assert.Same(parts.Bone(RigBones.Head), parts.HeadBone);
        Assert.True(parts.SpineBones.Length >= 2);
        // Order counts as well as membership: the limb bones must run from the left upper arm down
        // to the hand.
        Assert.Equal(new[] { RigBones.UpperArmL, RigBones.LowerArmL, RigBones.HandL },
            new[] { parts.LimbBone1, parts.LimbBone2, parts.LimbBone3 }.Select(b => b.SceneObject.Name));
        Assert.Equal(3, parts.WeaponSlots.Length);
        // WeaponSlots and WeaponSlotBones are parallel arrays: slot i must hang directly from bone
        // i.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("weapon_slot_" + i, parts.WeaponSlots[i].SceneObject.Name);
            Assert.Same(parts.WeaponSlotBones[i], parts.WeaponSlots[i].Parent);
        }
        Assert.NotNull(fig.GetComponent<Animator>());
        Assert.NotNull(fig.GetComponent<ShooterPose>());
        Assert.NotNull(fig.GetComponent<PoseDriver>());
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Figure_HitZones_HeadAboveBodyOnTheCharacterLayer(string template)
    {
        using var t = new GameTestRuntime();
        SceneObject fig = Spawn(template);
        FigureParts parts = fig.GetComponent<FigureParts>()!;
        CapsuleCollider head = parts.HeadZone, body = parts.BodyZone;
        foreach (CapsuleCollider c in new[] { head, body })
        {
            Assert.True(c.IsTrigger);
            Assert.Equal(Layers.Character, c.SceneObject.Layer);
            // The zones must sit on child objects, not on the figure's root.
            Assert.NotSame(fig, c.SceneObject);
        }
        float headCentre = head.Transform.TransformPoint(head.Center).Y;
        float bodyCentre = body.Transform.TransformPoint(body.Center).Y;
        // The zone's transform is taken as the bottom of the capsule, so the whole height is
        // added. For the head zone below, the transformed centre is used instead, and half the
        // height is added.
        float bodyTop = body.Transform.Position.Y + body.Height;
        float shoulders = parts.Bone(RigBones.UpperArmR)!.Position.Y;
        Assert.True(headCentre > bodyCentre, $"head zone {headCentre} is not above the body zone {bodyCentre}");
        Assert.True(headCentre > shoulders, $"head zone {headCentre} is below the shoulders {shoulders}");
        // The body zone reaches the head bone and no further, as the zone scaler sizes it.
        Assert.Equal(parts.HeadBone.Position.Y, bodyTop, 3);
        // The top of the head zone must pass 90% of the figure's height; for a height of 1.8 that
        // means above 1.62.
        Assert.True(head.Transform.TransformPoint(head.Center).Y + head.Height * 0.5f > parts.Height * 0.9f, "the head zone does not reach the top of the head");
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Figure_WeaponBone_IsInTheRightHand(string template)
    {
        using var t = new GameTestRuntime();
        SceneObject fig = Spawn(template);
        FigureParts parts = fig.GetComponent<FigureParts>()!;
        Transform hand = parts.Bone(RigBones.HandR)!;
        Assert.Same(hand, parts.WeaponBone.Parent);
        Assert.True(Vector3.Distance(hand.Position, parts.WeaponBone.Position) < 0.1f);
        // The figure has not been moved or turned since spawning, so world X serves as its right
        // side.
        Assert.True(parts.WeaponBone.Position.X > 0.1f, "the weapon bone is not on the figure's right side");
    }

    [Fact]
    public void Figure_HeldWeapon_PointsWhereTheArmPointsWhenAiming()
    {
        using var t = new GameTestRuntime();
        SceneObject fig = Spawn("Characters/Skin_Ranger");
        FigureParts parts = fig.GetComponent<FigureParts>()!;
        SceneObject weapon = EngineObject.Instantiate(Templates.Get("Weapons/VX4")!, parts.WeaponBone);
        // The local position and rotation are set outright, so from here on only the arm's pose
        // decides where the weapon points.
        weapon.Transform.LocalPosition = Vector3.Zero;
        weapon.Transform.LocalRotation = Quaternion.Euler(0f, -180f, -90f);
        // Arm raised straight forward: the barrel must then point forward and stay upright.
        parts.Bone(RigBones.UpperArmR)!.LocalRotation = Quaternion.Euler(-90f, 0f, 0f);
        Transform muzzle = weapon.Transform.Find(WeaponTemplates.FirePointName)!;
        // The barrel direction runs from the weapon's origin to its fire point. A Z above 0.95
        // allows about 18 degrees off straight ahead, and an up Y above 0.9 allows about 26
        // degrees of tilt.
        Vector3 barrel = (muzzle.Position - weapon.Transform.Position).Normalized;
        Assert.True(barrel.Z > 0.95f, $"barrel points {barrel}");
        Assert.True(weapon.Transform.Up.Y > 0.9f, $"weapon up is {weapon.Transform.Up}");
    }

    [Fact]
    public void Figure_WithAController_IsMovedByThePoseDriver()
    {
        using var t = new GameTestRuntime();
        SceneObject fig = Spawn("Characters/Skin_Scout");
        ArtGallery.PoseFigure(fig, "Run");
        Transform leg = fig.GetComponent<FigureParts>()!.Bone(RigBones.UpperLegL)!;
        var seen = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            // Angles are sorted into 5-degree buckets, so 20 and 22 degrees both count as 4.
            // Needing more than three buckets over 30 steps means a slight tremble of the leg does
            // not pass as a run.
            seen.Add((int)MathF.Round(leg.LocalEulerAngles.X / 5f));
        }
        Assert.True(seen.Count > 3, "the leg did not swing");
    }

    [Fact]
    public void Figures_Builds_FollowTheCatalogue()
    {
        using var t = new GameTestRuntime();
        // Shoulder width is the distance between the two upper arm bones, measured on a spawned
        // copy; Height below is read from the template without spawning one.
        float Shoulders(string skin)
        {
            FigureParts p = Spawn(skin).GetComponent<FigureParts>()!;
            return Vector3.Distance(p.Bone(RigBones.UpperArmL)!.Position, p.Bone(RigBones.UpperArmR)!.Position);
        }
        float Height(string skin) => Templates.Get(skin)!.GetComponent<FigureParts>()!.Height;
        // Scout is a woman in the catalogue, Ranger a man, Bulwark heavy.
        Assert.True(Shoulders("Characters/Skin_Scout") < Shoulders("Characters/Skin_Ranger"));
        Assert.True(Shoulders("Characters/Skin_Bulwark") > Shoulders("Characters/Skin_Ranger"));
        // Mobs stand apart: the brute towers over everyone, the zombie stoops below its build.
        Assert.True(Height("Characters/Mob_Brute") > SkinLooks.Skins.Max(l => Height("Characters/Skin_" + l.Name)));
        // The stoop is measured at the head bone: it must be lower than 1.55 and more than 0.15 in
        // front of the spawn point.
        FigureParts zombie = Spawn("Characters/Mob_Zombie").GetComponent<FigureParts>()!;
        Assert.True(zombie.HeadBone.Position.Y < 1.55f, $"the zombie's head is at {zombie.HeadBone.Position.Y}");
        Assert.True(zombie.HeadBone.Position.Z > 0.15f, "the zombie does not lean forward");
        Assert.True(zombie.IsMob);
    }
}
