using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>
/// The full-screen fade behind every screen change: covers the screen in <see cref="duration"/> seconds while
/// taking the clicks, runs the change, then uncovers it. Each fader adds and removes only its own listener, so
/// one fader switched off does not silence another; a change still pending when it is switched off runs at once.
/// </summary>
public sealed class UIFader : Behaviour
{
    /// <summary>Raised with the change to make at full cover.</summary>
    private static readonly RuntimeSlot<GameEvent<Action>> s_onFadeScreen = new(static _ => new GameEvent<Action>());
    public static GameEvent<Action> OnFadeScreen => s_onFadeScreen.Current;

    private readonly List<Action> _pending = new();
    private Tween? _uncover;

    public Image fader = null!;
    public float duration = 0.75f;
    public AudioSource? switchScreenSound;

    public bool IsCovering => _pending.Count > 0;

    protected override void OnEnable()
    {
        OnFadeScreen.RemoveListener(FadeIn);
        OnFadeScreen.AddListener(FadeIn);
    }

    protected override void OnDisable()
    {
        OnFadeScreen.RemoveListener(FadeIn);
        if (fader != null)
        {
            Tweens.Kill(fader);
            fader.SetAlpha(0f);
            fader.RaycastTarget = false;
        }
        Action[] pending = _pending.ToArray();
        _pending.Clear();
        foreach (Action a in pending) Run(a);
    }

    public void FadeIn(Action action)
    {
        if (fader == null)
        {
            Run(action);
            return;
        }
        if (switchScreenSound != null) switchScreenSound.Play();
        fader.RaycastTarget = true;
        // An uncovering still running would fight this cover.
        if (_uncover is not null) _uncover.Kill();
        _pending.Add(action);
        fader.DoFade(1f, duration).OnComplete(() => FadeOut(action));
    }

    public void FadeOut(Action action)
    {
        if (!_pending.Remove(action) && fader == null) return;
        if (_pending.Count == 0) fader.RaycastTarget = false;
        Run(action);
        if (_pending.Count == 0) _uncover = fader.DoFade(0f, duration);
    }

    private static void Run(Action action)
    {
        // The screen that asked may have gone with its scene meanwhile.
        if (action.Target is EngineObject o && o.IsDestroyed) return;
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, "screen change"); }
    }
}
