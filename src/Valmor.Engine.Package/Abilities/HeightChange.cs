/*
 * Records the controller's height when the ability starts, lowers it, and puts the recorded height
 * back on stop, while the motor applies the speed factor and block rule in between.
 */
using Valmor.Engine.Physics;

namespace Valmor.Engine.Package;

/// <summary>Crouch: lowers the character controller and slows it; sprint cannot run beside it.</summary>
[Serializable]
public sealed class HeightChange : Ability
{
    public float HeightAdjustment = -0.8f;
    public float CrouchSpeedMultiplier = 0.5f;

    [NonSerialized] private float _savedHeight;

    public override bool Blocks(Ability other) => other is SpeedChange;

    protected internal override float SpeedMultiplier => CrouchSpeedMultiplier;

    protected internal override void AbilityStarted()
    {
        if (CharacterLocomotion.GetComponent<CharacterController>() is { } cc)
        {
            _savedHeight = cc.Height;
            // Twice the radius is the floor: height 2 with radius 0.4 becomes 1.2, but with radius
            // 0.7 it becomes 1.4.
            cc.Height = Math.Max(cc.Radius * 2f, cc.Height + HeightAdjustment);
        }
    }

    protected internal override void AbilityStopped()
    {
        if (CharacterLocomotion.GetComponent<CharacterController>() is { } cc && _savedHeight > 0f) cc.Height = _savedHeight;
    }
}
