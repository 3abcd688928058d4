using Valmor.Engine.Animation;

namespace Valmor;

/// <summary>
/// The weapon layers of the character animator and the weapons' side of driving them: layer 1 plays the
/// firearms, layer 2 the melee weapons (animator item ids from <see cref="MeleeItemIds"/> up). Each state's
/// clip is one second long and runs at the speed parameter the held weapon sets from its type's clip length,
/// so one controller times every weapon type.
/// </summary>
public static class WeaponAnimation
{
    public const string ItemIndex = "ItemIndex";
    public const string SlotItemId = "SlotItemId";
    public const string StateChange = "StateChange";
    public const int FirearmLayer = 1;
    public const int MeleeLayer = 2;
    public const int MeleeItemIds = 100;
    /// <summary>The delay the aim state's end test uses.</summary>
    public const float AimDelay = 0.05f;

    private static readonly string[] s_states = { "Idle", "Equip", "AimIdle", "Fire", "Reload" };
    private static readonly string[] s_speeds = { "", "EquipSpeed", "AimIdleSpeed", "FireSpeed", "ReloadSpeed" };

    public static string StateName(WeaponState state) => s_states[(int)state];

    /// <summary>Adds the weapon parameters and layers 1 and 2 to a controller whose layer 0 is the locomotion.</summary>
    public static void AddLayers(AnimatorController c)
    {
        c.AddParameter(ItemIndex, AnimatorControllerParameterType.Int);
        c.AddParameter(SlotItemId, AnimatorControllerParameterType.Int);
        c.AddParameter(StateChange, AnimatorControllerParameterType.Trigger);
        for (int i = 1; i < s_speeds.Length; i++) c.AddParameter(s_speeds[i], AnimatorControllerParameterType.Float, 1f);
        AddLayer(c, "Firearm", melee: false);
        AddLayer(c, "Melee", melee: true);
    }

    private static void AddLayer(AnimatorController c, string name, bool melee)
    {
        AnimatorLayer layer = c.AddLayer(name);
        for (int i = 0; i < s_states.Length; i++)
        {
            AnimatorState s = layer.AddState(s_states[i], 1f, loop: i == (int)WeaponState.Idle);
            s.SpeedParameter = s_speeds[i];
        }
        layer.DefaultState = s_states[0];
        for (int i = 0; i < s_states.Length; i++)
        {
            AnimatorTransition t = layer.AddAnyStateTransition(s_states[i]).When(ItemIndex, AnimatorConditionMode.Equals, i);
            t.When(SlotItemId, melee ? AnimatorConditionMode.Greater : AnimatorConditionMode.Less, MeleeItemIds - 0.5f);
            // Equipping again replays the equip clip: its trigger lets the state restart itself.
            if (i == (int)WeaponState.Equip) t.If(StateChange);
            else t.CanTransitionToSelf = false;
        }
    }

    /// <summary>Sets the clip speeds of a weapon type on the character's animator.</summary>
    public static void SetClips(Animator animator, WeaponClips clips)
    {
        animator.SetFloat(s_speeds[1], 1f / MathF.Max(clips.equip, 0.01f));
        animator.SetFloat(s_speeds[2], 1f / MathF.Max(clips.aimIdle, 0.01f));
        animator.SetFloat(s_speeds[3], 1f / MathF.Max(clips.fire, 0.01f));
        animator.SetFloat(s_speeds[4], 1f / MathF.Max(clips.reload, 0.01f));
    }

    /// <summary>Whether a layer's current state has that name and has played past its end.</summary>
    public static bool IsAnimationStateEnd(Animator? animator, int layer, string state)
    {
        if (!animator || layer >= animator!.LayerCount) return false;
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(layer);
        return info.IsName(state) && info.NormalizedTime > 1f;
    }

    /// <summary>As <see cref="IsAnimationStateEnd(Animator?, int, string)"/>, inside the first part of each delayed loop only.</summary>
    public static bool IsAnimationStateEnd(Animator? animator, int layer, string state, float delay)
    {
        if (!IsAnimationStateEnd(animator, layer, state)) return false;
        float t = animator!.GetCurrentAnimatorStateInfo(layer).NormalizedTime;
        return t % (delay * 24f) < 1f;
    }
}
