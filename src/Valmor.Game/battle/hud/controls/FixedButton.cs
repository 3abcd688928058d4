using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>
/// The press-and-hold button of the battle controls: the character's controls poll <see cref="Pressed"/>
/// every frame. It is held, a toggle, a one-frame pulse, or hides itself once used, as its flags say.
/// </summary>
public class FixedButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private static readonly Vector3 PressedScale = new(1.15f, 1.15f, 1.15f);
    private const float PulseTime = 0.15f;

    [SerializeField] protected bool singleUse;
    [SerializeField] protected bool toggle;
    [SerializeField] protected bool turnOffAfterUse;
    [SerializeField] protected bool animated = true;
    [SerializeField] protected Color defaultColor = Color.White;
    [SerializeField] protected Color pressedColor = new(1f, 0.85f, 0.3f, 1f);
    [SerializeField] protected Image? targetGraphic;
    [NonSerialized] protected bool pressed;
    [NonSerialized] private Tween? _scaleTween;

    public bool Pressed => pressed;
    public bool SingleUse { get => singleUse; set => singleUse = value; }
    public bool Toggle { get => toggle; set => toggle = value; }
    public bool TurnOffAfterUse { get => turnOffAfterUse; set => turnOffAfterUse = value; }
    public bool Animated { get => animated; set => animated = value; }
    public Color DefaultColor { get => defaultColor; set => defaultColor = value; }
    public Color PressedColor { get => pressedColor; set => pressedColor = value; }
    public Image? TargetGraphic { get => targetGraphic; set => targetGraphic = value; }

    /// <summary>The key that presses this button from the keyboard, shown on its face (none for a polled key).</summary>
    public string KeyLabel { get; set; } = "";

    public void OnPointerUp(PointerEventData eventData)
    {
        if (toggle) return;
        pressed = false;
        Visuals(false);
    }

    public void OnPointerDown(PointerEventData eventData) => Down();

    /// <summary>What a pointer press does; the key that stands for this button calls it too.</summary>
    public virtual void Down() => Press();

    /// <summary>The press itself: held, toggled or pulsed, then the pulse animation.</summary>
    protected void Press()
    {
        if (toggle)
        {
            pressed = !pressed;
            Visuals(pressed);
            return;
        }
        if (singleUse) StartRoutine(Pulse());
        else
        {
            pressed = true;
            if (turnOffAfterUse) ActivateButton(false);
        }
        if (animated && SceneObject.ActiveInHierarchy)
        {
            _scaleTween?.Kill();
            _scaleTween = Tweens.Sequence()
                .Append(Transform.DoScale(PressedScale, PulseTime))
                .Append(Transform.DoScale(Vector3.One, PulseTime))
                .SetTarget(this);
        }
    }

    /// <summary>The end of a press made by a key: a held button lets go, a toggle and a pulse keep their own rule.</summary>
    public void Release()
    {
        if (toggle || singleUse) return;
        pressed = false;
        Visuals(false);
    }

    private IEnumerator Pulse()
    {
        pressed = true;
        yield return Wait.EndOfFrame;
        pressed = false;
        if (turnOffAfterUse) ActivateButton(false);
    }

    public virtual void ActivateButton(bool isActive) => SceneObject.SetActive(isActive);

    public void ResetPressed()
    {
        pressed = false;
        Visuals(false);
    }

    protected override void OnDisable() => ResetPressed();

    private void Visuals(bool on)
    {
        if (on && !animated) return;
        if (targetGraphic) targetGraphic!.Color = on ? pressedColor : defaultColor;
        if (!SceneObject.ActiveInHierarchy)
        {
            Transform.LocalScale = on ? PressedScale : Vector3.One;
            return;
        }
        _scaleTween?.Kill();
        _scaleTween = Transform.DoScale(on ? PressedScale : Vector3.One, PulseTime).SetTarget(this);
    }
}
