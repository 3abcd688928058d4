/*
 * Adds a skill icon and a cooldown display to the pulse button. Two static events of _Ability
 * drive it while it is enabled: a set skill changes the icon, a used skill starts the cooldown.
 * The cooldown locks isReady, shows the cover and runs a fill tween from 1 to 0, whose completion
 * calls Deactivate to undo all of it. The button only displays the wait; a press still goes
 * through the inherited Down.
 */
using Valmor.Skills;
using Valmor.Engine;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The skill button: its skill's icon, and after each use by the player a cooldown fill with a countdown.</summary>
public sealed class UIButtonUseSkill : FixedButton
{
    public Color useColor = new(1f, 1f, 0f, 1f);
    public Image? skillIconImage;
    public Transform? cooldownParent;
    public Image? cooldownFillImage;
    public UISkillCooldownTimer? cooldownTimer;
    [NonSerialized] private bool isReady = true;
    [NonSerialized] private Tween? _fill;

    public bool IsReady => isReady;

    protected override void Awake()
    {
        if (cooldownParent) cooldownParent!.SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _Ability.OnUseSkill.AddListener(OnUse);
        _Ability.OnSetSkill.AddListener(SetVisuals);
        // A player whose skills were set before this button existed still gets its icon.
        _Player? player = Spectator.Player;
        _Ability? slot = player ? player!.GetComponent<_Ability>() : null;
        if (slot && slot!.Skill != null) SetVisuals(player!, slot.Skill);
    }

    /// <summary>
    /// The events are static and outlive the button, so each listener added in OnEnable has to be
    /// removed here. The base call clears the press.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        _Ability.OnUseSkill.RemoveListener(OnUse);
        _Ability.OnSetSkill.RemoveListener(SetVisuals);
    }

    public void SetVisuals(_Character character, Skill skill)
    {
        if (!skillIconImage) return;
        skillIconImage!.Sprite = skill.Icon;
        // With no sprite an opaque image would draw as a plain white box, so it is made
        // transparent.
        skillIconImage.Color = skill.Icon != null ? Color.White : Color.Clear;
    }

    public void OnUse(_Character character, Skill skill)
    {
        // Bots raise the same event, so their uses are dropped, and so is any use during a running
        // cooldown, which would otherwise restart the fill.
        if (character is not _Player || !isReady) return;
        isReady = false;
        // The fill runs over the wait the slot really keeps, which its factor may stretch.
        _Ability? slot = character.GetComponent<_Ability>();
        float cooldown = slot ? slot!.CooldownOf(skill) : skill.Cooldown;
        if (cooldownParent) cooldownParent!.SceneObject.SetActive(true);
        if (cooldownFillImage)
        {
            cooldownFillImage!.Color = useColor;
            cooldownFillImage.FillAmount = 1f;
            // Deactivate leaves the tween alone, so one may still be running if it was called
            // early; two tweens must not drive the same fill.
            _fill?.Kill();
            // Linear easing keeps the covered share equal to the share of time left: after 3 of 12
            // seconds the fill stands at 0.75.
            _fill = cooldownFillImage.DoFillAmount(0f, cooldown).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
            {
                if (cooldownTimer) cooldownTimer!.StopTimer(false);
                Deactivate();
            });
        }
        // Rounded up so the countdown does not start below the real wait: 7.2 seconds starts at 8.
        if (cooldownTimer) cooldownTimer!.StartTimer((int)MathF.Ceiling(cooldown));
    }

    public void Deactivate()
    {
        if (cooldownFillImage)
        {
            cooldownFillImage!.Color = Color.White;
            cooldownFillImage.FillAmount = 1f;
        }
        isReady = true;
        if (cooldownTimer) cooldownTimer!.StopTimer(false);
        if (cooldownParent) cooldownParent!.SceneObject.SetActive(false);
    }
}
