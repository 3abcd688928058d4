namespace Valmor.Engine.Animation;

/// <summary>
/// Bone names of the humanoid rigs made of primitives. Figures name their bone transforms exactly
/// so; the pose driver and the animator's bone lookup find them by these names.
/// </summary>
public static class RigBones
{
    public const string Hips = "hips";
    public const string Spine = "spine";
    public const string Chest = "chest";
    public const string Neck = "neck";
    public const string Head = "head";
    public const string UpperArmL = "upperArm.L";
    public const string LowerArmL = "lowerArm.L";
    public const string HandL = "hand.L";
    public const string UpperArmR = "upperArm.R";
    public const string LowerArmR = "lowerArm.R";
    public const string HandR = "hand.R";
    public const string UpperLegL = "upperLeg.L";
    public const string LowerLegL = "lowerLeg.L";
    public const string FootL = "foot.L";
    public const string UpperLegR = "upperLeg.R";
    public const string LowerLegR = "lowerLeg.R";
    public const string FootR = "foot.R";

    /// <summary>Every bone, parents before children.</summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        Hips, Spine, Chest, Neck, Head,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    };

    /// <summary>The place of a bone in <see cref="All"/>, or -1 for a name that is not a rig bone.</summary>
    public static int IndexOf(string bone)
    {
        for (int i = 0; i < All.Count; i++)
            if (string.Equals(All[i], bone, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The parent bone of each bone; the hips have none.</summary>
    public static string? ParentOf(string bone) => bone switch
    {
        Spine => Hips,
        Chest => Spine,
        Neck => Chest,
        Head => Neck,
        UpperArmL or UpperArmR => Chest,
        LowerArmL => UpperArmL,
        HandL => LowerArmL,
        LowerArmR => UpperArmR,
        HandR => LowerArmR,
        UpperLegL or UpperLegR => Hips,
        LowerLegL => UpperLegL,
        FootL => LowerLegL,
        LowerLegR => UpperLegR,
        FootR => LowerLegR,
        _ => null,
    };

    /// <summary>
    /// Local position of each bone in its parent for a figure of the given height (1.8 m by default),
    /// standing on the origin, facing +z, arms hanging. Limb bones point down their parent's -y.
    /// </summary>
    public static Vector3 RestPosition(string bone, float height = 1.8f)
    {
        float s = height / 1.8f;
        Vector3 p = bone switch
        {
            Hips => new Vector3(0f, 0.95f, 0f),
            Spine => new Vector3(0f, 0.1f, 0f),
            Chest => new Vector3(0f, 0.2f, 0f),
            Neck => new Vector3(0f, 0.24f, 0f),
            Head => new Vector3(0f, 0.1f, 0f),
            UpperArmL => new Vector3(-0.2f, 0.2f, 0f),
            UpperArmR => new Vector3(0.2f, 0.2f, 0f),
            LowerArmL or LowerArmR => new Vector3(0f, -0.28f, 0f),
            HandL or HandR => new Vector3(0f, -0.26f, 0f),
            UpperLegL => new Vector3(-0.1f, -0.05f, 0f),
            UpperLegR => new Vector3(0.1f, -0.05f, 0f),
            LowerLegL or LowerLegR => new Vector3(0f, -0.43f, 0f),
            FootL or FootR => new Vector3(0f, -0.42f, 0f),
            _ => Vector3.Zero,
        };
        return p * s;
    }

    /// <summary>Builds the bone transforms of a figure under a parent; returns the bones by name.</summary>
    public static Dictionary<string, Transform> Build(Transform parent, float height = 1.8f)
    {
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (string bone in All)
        {
            var o = new SceneObject(bone);
            string? p = ParentOf(bone);
            o.Transform.SetParent(p is null ? parent : bones[p], false);
            o.Transform.LocalPosition = RestPosition(bone, height);
            bones[bone] = o.Transform;
        }
        return bones;
    }
}
