namespace Valmor.Engine.Animation;

/// <summary>An IK constraint applied after the pose each frame, with a weight from 0 (off) to 1.</summary>
public abstract class IKConstraint : Behaviour
{
    private float _weight = 1f;

    public float Weight
    {
        get => _weight;
        set => _weight = Mathf.Clamp01(value);
    }

    /// <summary>Constraints solve in ascending order.</summary>
    internal abstract int SolveOrder { get; }

    /// <summary>Moves the bones towards the target by the weight.</summary>
    public abstract void Solve();

    internal override void EngineEnable() => AnimationSystem.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => AnimationSystem.Of(Runtime.Current).Remove(this);
}
