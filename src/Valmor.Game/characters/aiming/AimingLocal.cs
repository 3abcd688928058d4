using Valmor.Engine;

namespace Valmor;

/// <summary>A bot's turn: smoothly towards the direction its AI gives, upright.</summary>
public sealed class AimingLocal : Aiming
{
    public float turnSpeed = 15f;

    public override void Looking(Vector3 dir)
    {
        if (!actor) return;
        if (dir.SqrMagnitude < 1E-10f) dir = Transform.Forward;
        Quaternion to = Quaternion.LookRotation(dir, Vector3.Up);
        Quaternion r = Quaternion.Slerp(Transform.Rotation, to, turnSpeed * Time.DeltaTime);
        actor!.Transform.Rotation = Quaternion.Euler(0f, r.EulerAngles.Y, 0f);
    }
}
