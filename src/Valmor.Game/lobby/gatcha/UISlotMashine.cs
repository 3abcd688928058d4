using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Audio;

namespace Valmor.Gatcha;

/// <summary>
/// A slot-machine reveal: random faces spin one after another, each for its animation's length, and after
/// <see cref="maxScrollCount"/> + 1 spins the result object shows. Each machine runs on its own.
/// </summary>
public sealed class UISlotMashine : Behaviour
{
    public const string RandomStream = "gatcha.slots";

    public int maxScrollCount = 5;
    public SceneObject[] slots = Array.Empty<SceneObject>();
    public SceneObject? gatchaObject;
    public SceneObject? uiElements;
    public int ind;
    public int localCount;
    public AudioSource? audioSource;
    public AudioClip? spinSound;
    public AudioClip? revealSound;

    private Routine? _spin;

    /// <summary>True once the result shows.</summary>
    public bool IsRevealed => gatchaObject != null && gatchaObject.ActiveSelf;

    public void Reset()
    {
        localCount = 0;
        if (uiElements != null) uiElements.SetActive(false);
        if (gatchaObject != null) gatchaObject.SetActive(false);
        foreach (SceneObject face in slots)
            if (face != null) face.SetActive(false);
        Log.Error("1");
        // A draw made while the last reveal still spins starts the reveal over.
        if (_spin is not null) StopRoutine(_spin);
        _spin = SceneObject.ActiveInHierarchy ? StartRoutine(Spin()) : null;
        Log.Error("2");
    }

    private IEnumerator Spin()
    {
        while (true)
        {
            localCount++;
            SceneObject? face = slots.Length > 0 ? slots[ind = GameRandom.Stream(RandomStream).Range(0, slots.Length)] : null;
            if (face != null)
            {
                face.SetActive(true);
                Play(spinSound);
                Animator? animator = face.GetComponent<Animator>();
                while (!IsFinished(animator)) yield return null;
                face.SetActive(false);
            }
            if (localCount > maxScrollCount)
            {
                if (gatchaObject != null) gatchaObject.SetActive(true);
                if (uiElements != null) uiElements.SetActive(true);
                Play(revealSound);
                _spin = null;
                yield break;
            }
        }
    }

    // A face without an animation, or with an empty one, counts as done, so the reveal never stalls.
    private static bool IsFinished(Animator? animator)
    {
        if (animator == null || animator.Controller == null) return true;
        AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
        return state.Length <= 0f || state.NormalizedTime >= 1f;
    }

    private void Play(AudioClip? clip)
    {
        if (audioSource != null && clip != null) audioSource.PlayOneShot(clip);
    }
}
