using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor;

/// <summary>A model placed under a package character hands its avatar to the root animator and hides its own weapon bone.</summary>
public sealed class AwakeSetup : Behaviour
{
    public Animator? animator;
    public Animator? parentAnimator;
    public Transform? weaponRBone;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        parentAnimator ??= Transform.Root.SceneObject.GetComponent<Animator>();
        if (parentAnimator == null || ReferenceEquals(parentAnimator, animator)) return;
        if (animator != null)
        {
            parentAnimator.Avatar = animator.Avatar;
            animator.Enabled = false;
        }
        if (weaponRBone != null) weaponRBone.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
    }
}
