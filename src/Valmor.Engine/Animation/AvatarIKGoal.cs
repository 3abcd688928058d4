namespace Valmor.Engine.Animation;

/// <summary>A limb end the animator's IK can pull towards a target.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
