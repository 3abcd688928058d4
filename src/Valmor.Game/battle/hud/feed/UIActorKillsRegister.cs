using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The kill feed: a short-lived row with killer and victim for every death in the match; rows are reused.</summary>
public sealed class UIActorKillsRegister : Behaviour
{
    public UIActorKillsRegisterItem? itemTemplate;
    public Transform? content;

    /// <summary>Rows made with the HUD: the feed shows each death for a second, and deaths come close together.</summary>
    public int ReservedRows { get; set; } = 4;

    protected override void Awake()
    {
        if (content) HudRows.Clear(content!);
    }

    protected override void Start()
    {
        if (itemTemplate) HudRows.Reserve(itemTemplate!, ReservedRows);
        GameSpectator.OnActorKill.AddListener(OnActorKill);
    }

    protected override void OnDestroy() => GameSpectator.OnActorKill.RemoveListener(OnActorKill);

    private void OnActorKill(_Actor victim, _Actor attacker)
    {
        if (!itemTemplate || !content) return;
        HudRows.Add(itemTemplate!, content!).Initialize(attacker, victim);
    }
}

/// <summary>One kill-feed row; it goes after showTime.</summary>
public sealed class UIActorKillsRegisterItem : Behaviour
{
    public float showTime = 1f;
    public Color32 teammateTextColor = new(255, 255, 255, 255);
    public Text? attackerText;
    public Image? attackerCountryImage;
    public Text? killedText;
    public Image? killedCountryImage;

    // The template's look, for a row shown again for someone else.
    [NonSerialized] private Color attackerColor, killedColor;
    [NonSerialized] private Sprite? attackerFlag, killedFlag;
    [NonSerialized] private double goesAt = double.MaxValue;

    protected override void Awake()
    {
        if (attackerText) attackerColor = attackerText!.Color;
        if (killedText) killedColor = killedText!.Color;
        if (attackerCountryImage) attackerFlag = attackerCountryImage!.Sprite;
        if (killedCountryImage) killedFlag = killedCountryImage!.Sprite;
    }

    public void Initialize(_Actor? attacker, _Actor victim)
    {
        // A death with no attacker shows the victim on both sides.
        if (!attacker) attacker = victim;
        Show(attackerText, attackerColor, attackerCountryImage, attackerFlag, attacker!);
        Show(killedText, killedColor, killedCountryImage, killedFlag, victim);
        goesAt = Time.TimeAsDouble + showTime;
    }

    protected override void Update()
    {
        if (Time.TimeAsDouble < goesAt) return;
        goesAt = double.MaxValue;
        TemplatePool.Release(SceneObject);
    }

    private void Show(Text? text, Color color, Image? flag, Sprite? sprite, _Actor actor)
    {
        if (text)
        {
            text!.Value = actor.ActorName;
            text.Color = actor.IsAlly ? teammateTextColor : color;
        }
        if (flag) flag!.Sprite = actor.ActorSprite != null ? actor.ActorSprite : sprite;
    }
}
