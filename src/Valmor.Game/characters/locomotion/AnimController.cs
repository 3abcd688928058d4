using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor;

/// <summary>The only writer of a character animator's parameters; it also answers the weapons' state-end tests.</summary>
public sealed class AnimController : Behaviour
{
    public static readonly int InputXHash = Animator.StringToHash("InputX");
    public static readonly int InputYHash = Animator.StringToHash("InputY");
    public static readonly int IsSprintHash = Animator.StringToHash("IsSprint");
    public static readonly int IsCrouchHash = Animator.StringToHash("IsCrouch");
    public static readonly int JumpHash = Animator.StringToHash("Jump");
    public static readonly int DieHash = Animator.StringToHash("Die");
    public static readonly int IsParachuteHash = Animator.StringToHash("IsParachute");
    public static readonly int ItemIndexHash = Animator.StringToHash("ItemIndex");
    public static readonly int SlotItemIdHash = Animator.StringToHash("SlotItemId");
    public static readonly int JumpAirHash = Animator.StringToHash("JumpAir");
    public static readonly int AimingHash = Animator.StringToHash("Aiming");

    public readonly GameEvent<string> OnExecuteEvent = new();

    [NonSerialized] private Animator? animator;

    public Animator? Animator => animator;

    /// <summary>The last value written to "ItemIndex".</summary>
    public int AnimatorItemId { get; private set; }

    protected override void Awake() => animator = GetComponent<Animator>();

    private Animator? A => animator ? animator : null;

    public void Crouch(bool isCrouch) => A?.SetBool(IsCrouchHash, isCrouch);

    public void Movement(float x, float y, float z)
    {
        Animator? a = A;
        if (a == null) return;
        a.SetFloat(InputXHash, x);
        a.SetFloat(InputYHash, y);
    }

    public void Sprint(bool isSprint) => A?.SetBool(IsSprintHash, isSprint);

    /// <summary>The jump: "Jump" fired, crouch and sprint left.</summary>
    public void Jump()
    {
        Animator? a = A;
        if (a == null) return;
        a.SetTrigger(JumpHash);
        a.SetBool(IsCrouchHash, false);
        a.SetBool(IsSprintHash, false);
    }

    /// <summary>The ground test's answer: "Jump" holds true while off the ground.</summary>
    public void Jump(bool isInAir) => A?.SetBool(JumpHash, isInAir);

    public void Parachute(bool isParachute) => A?.SetBool(IsParachuteHash, isParachute);

    public void Die() => A?.SetTrigger(DieHash);

    /// <summary>The weapon state: 0 idle, 1 equip, 2 aim, 3 fire, 4 reload.</summary>
    public void SetItemIndex(int state)
    {
        AnimatorItemId = state;
        A?.SetInteger(ItemIndexHash, state);
    }

    /// <summary>The weapon state with the weapon's animator item id.</summary>
    public void SetItemIndex(int state, int itemId)
    {
        SetItemIndex(state);
        A?.SetInteger(SlotItemIdHash, itemId);
    }

    /// <summary>Whether a layer's current state has that name and has played past its end.</summary>
    public bool IsAnimationStateEnd(int layer, string stateName)
    {
        Animator? a = A;
        if (a == null || layer >= a.LayerCount) return false;
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(layer);
        return info.IsName(stateName) && info.NormalizedTime > 1f;
    }

    /// <summary>As the plain test, inside the first part of each delayed loop only.</summary>
    public bool IsAnimationStateEnd(int layer, string stateName, float delay)
    {
        if (!IsAnimationStateEnd(layer, stateName)) return false;
        return animator!.GetCurrentAnimatorStateInfo(layer).NormalizedTime % (delay * 24f) < 1f;
    }

    public float GetAnimStateTime(int layer, string stateName)
    {
        Animator? a = A;
        if (a == null || layer >= a.LayerCount) return 0f;
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(layer);
        return info.IsName(stateName) ? info.Length : 0f;
    }

    public void ExecuteEvent(string eventName) => OnExecuteEvent.Invoke(eventName);
}
