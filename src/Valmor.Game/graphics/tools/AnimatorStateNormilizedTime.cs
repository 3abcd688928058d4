/*
 * Polls layer 0 of the assigned animator from Update and leaves the wait for a state change to a
 * coroutine, so the clip name goes on being logged while the probe runs.
 */
using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Input;

namespace Valmor;

/// <summary>A reload probe: logs the playing clip every frame; key 1 drives the "ind" parameter until the "Reload" state plays.</summary>
public sealed class AnimatorStateNormilizedTime : Behaviour
{
    public Animator? animator;
    public string m_ClipName = "";
    public AnimatorClipInfo[] m_CurrentClipInfo = Array.Empty<AnimatorClipInfo>();

    protected override void Update()
    {
        if (animator == null) return;
        m_CurrentClipInfo = animator.GetCurrentAnimatorClipInfo(0);
        if (m_CurrentClipInfo.Length > 0)
        {
            m_ClipName = m_CurrentClipInfo[0].ClipName;
            Log.Error(m_ClipName);
        }
        if (Input.GetKeyDown(KeyCode.Alpha1)) StartRoutine(ReloadProbe());
    }

    private IEnumerator ReloadProbe()
    {
        // The state is tested before each write, so a probe started while "Reload" already plays
        // leaves "ind" untouched. Yielding null gives the animator a frame to react between tests.
        while (animator != null && !animator.GetCurrentAnimatorStateInfo(0).IsName("Reload"))
        {
            animator.SetInteger("ind", 1);
            yield return null;
        }
        Log.Error("Reload");
    }
}
