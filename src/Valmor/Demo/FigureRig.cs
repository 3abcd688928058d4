using Valmor.Engine;

namespace Valmor.App.Demo;

/// <summary>The bones of a primitive figure and a simple walk cycle that swings them.</summary>
internal sealed class FigureRig : Component
{
    public Transform Hips = null!;
    public Transform ArmL = null!;
    public Transform ArmR = null!;
    public Transform LegL = null!;
    public Transform LegR = null!;

    /// <summary>Poses the limbs at a phase of the stride (radians); amount 0 stands still.</summary>
    public void Pose(float phase, float amount)
    {
        float swing = MathF.Sin(phase) * 32f * amount;
        LegL.LocalRotation = Quaternion.Euler(swing, 0, 0);
        LegR.LocalRotation = Quaternion.Euler(-swing, 0, 0);
        ArmL.LocalRotation = Quaternion.Euler(-swing * 0.8f, 0, -6f);
        ArmR.LocalRotation = Quaternion.Euler(swing * 0.8f, 0, 6f);
        Hips.LocalPosition = new Vector3(0, 0.95f + MathF.Abs(MathF.Cos(phase)) * 0.05f * amount, 0);
    }
}
