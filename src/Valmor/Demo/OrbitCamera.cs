using Valmor.Engine;
using Valmor.Engine.Input;

namespace Valmor.App.Demo;

/// <summary>Circles slowly round a point, looking at it; dragging with the left mouse button turns it, the wheel zooms.</summary>
internal sealed class OrbitCamera : Behaviour
{
    public Vector3 Target;
    public float Distance = 60f;
    public float Height = 24f;
    public float Yaw = 30f;
    public float DegreesPerSecond = 4f;

    protected override void LateUpdate()
    {
        var input = Runtime.Current.InputState;
        if (input.IsHeld(KeyCode.Mouse0)) Yaw += input.MouseDelta.X * 0.25f;
        else Yaw += DegreesPerSecond * Time.DeltaTime;
        Distance = Mathf.Clamp(Distance - input.ScrollDelta.Y * 4f, 12f, 220f);
        float r = Yaw * Mathf.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(r) * Distance, Height * Distance / 60f, MathF.Cos(r) * Distance);
        Transform.LookAt(Target);
    }
}
