namespace Valmor.Engine.Cameras;

/// <summary>In which frame a virtual camera's follow offset is read.</summary>
public enum CameraBindingMode
{
    /// <summary>Offset in world axes: the camera keeps its direction whatever the target does.</summary>
    WorldSpace,
    /// <summary>Offset in the target's own axes: the camera turns with it fully.</summary>
    LockToTarget,
    /// <summary>Offset in the target's heading only: turns with the target's yaw, ignores its pitch and roll.</summary>
    LockToTargetWithWorldUp,
}
