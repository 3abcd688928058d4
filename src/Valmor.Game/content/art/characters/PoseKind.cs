namespace Valmor.Content;

/// <summary>The poses the shooter's figures are held in.</summary>
public enum PoseKind
{
    /// <summary>Idle, walk or run by the speed the animator's parameters give.</summary>
    Locomotion,
    Idle,
    Walk,
    Run,
    Crouch,
    Jump,
    Fall,
    Aim,
    Fire,
    Reload,
    Equip,
    Death,
    Glide,
    Drive,
    /// <summary>On an upper-body layer: leaves the base pose alone.</summary>
    None,
}
