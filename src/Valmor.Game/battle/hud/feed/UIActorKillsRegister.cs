using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The kill feed: a short-lived row with killer and victim for every death in the match.</summary>
public sealed class UIActorKillsRegister : Behaviour
{
    public UIActorKillsRegisterItem? itemTemplate;
    public Transform? content;

    protected override void Awake()
    {
        if (content) HudRows.Clear(content!);
    }

    protected override void Start() => GameSpectator.OnActorKill.AddListener(OnActorKill);

    protected override void OnDestroy() => GameSpectator.OnActorKill.RemoveListener(OnActorKill);

    private void OnActorKill(_Actor victim, _Actor attacker)
    {
        if (!itemTemplate || !content) return;
        HudRows.Add(itemTemplate!, content!).Initialize(attacker, victim);
    }
}

/// <summary>One kill-feed row; it removes itself after showTime.</summary>
public sealed class UIActorKillsRegisterItem : Behaviour
{
    public float showTime = 1f;
    public Color32 teammateTextColor = new(255, 255, 255, 255);
    public Text? attackerText;
    public Image? attackerCountryImage;
    public Text? killedText;
    public Image? killedCountryImage;

    public void Initialize(_Actor? attacker, _Actor victim)
    {
        // A death with no attacker shows the victim on both sides.
        if (!attacker) attacker = victim;
        Show(attackerText, attackerCountryImage, attacker!);
        Show(killedText, killedCountryImage, victim);
        Destroy(SceneObject, showTime);
    }

    private void Show(Text? text, Image? flag, _Actor actor)
    {
        if (text)
        {
            text!.Value = actor.ActorName;
            if (actor.IsAlly) text.Color = teammateTextColor;
        }
        if (flag && actor.ActorSprite != null) flag!.Sprite = actor.ActorSprite;
    }
}
