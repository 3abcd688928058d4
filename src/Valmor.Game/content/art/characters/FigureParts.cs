using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Content;

/// <summary>
/// The named points of a built figure, for the components that dress a character from it: the head
/// bone, the aim chain, the left arm for hand IK, the three weapon slots with the bones they follow,
/// the bone a held weapon goes under, and the two hit zones.
/// </summary>
public sealed class FigureParts : Component
{
    public string LookName = "";
    public bool IsMob;
    public float Height = 1.8f;
    public Transform HeadBone = null!;
    public Transform[] SpineBones = Array.Empty<Transform>();
    public Transform LimbBone1 = null!;
    public Transform LimbBone2 = null!;
    public Transform LimbBone3 = null!;
    public Transform[] WeaponSlots = Array.Empty<Transform>();
    public Transform[] WeaponSlotBones = Array.Empty<Transform>();
    public Transform WeaponBone = null!;
    public Transform Center = null!;
    public Transform BoardPoint = null!;
    public Transform HitZones = null!;
    public CapsuleCollider HeadZone = null!;
    public CapsuleCollider BodyZone = null!;

    /// <summary>A bone by its rig name, or null.</summary>
    public Transform? Bone(string rigBone) => Find(Transform, rigBone);

    private static Transform? Find(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            Transform? f = Find(c, name);
            if (f != null) return f;
        }
        return null;
    }
}
