using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Skills;
using Valmor.UI;

namespace Valmor;

/// <summary>
/// A character's skill slot: the skin's main skill, used with a cooldown, and its shield-kit skill, used at
/// once. The player uses the main skill with the skill input and the kit with the shield button; bots use
/// both from their behaviour trees.
/// </summary>
public sealed class _Ability : Behaviour, ICharacterStep
{
    public const string UseSound = "Sounds/Skills/Activate";

    private sealed class Events
    {
        public readonly GameEvent<_Character, Skill> OnUseSkill = new();
        public readonly GameEvent<_Character, Skill> OnSetSkill = new();
        public readonly GameEvent<float> OnSkillDuration = new();
        public readonly GameEvent<float> OnSkillCooldown = new();
    }

    private static readonly RuntimeSlot<Events> s_events = new(static _ => new Events());

    /// <summary>Raised at each use of a main skill, by any character.</summary>
    public static GameEvent<_Character, Skill> OnUseSkill => s_events.Current.OnUseSkill;

    /// <summary>Raised when the local player's skills are set.</summary>
    public static GameEvent<_Character, Skill> OnSetSkill => s_events.Current.OnSetSkill;

    public static GameEvent<float> OnSkillDuration => s_events.Current.OnSkillDuration;
    public static GameEvent<float> OnSkillCooldown => s_events.Current.OnSkillCooldown;

    /// <summary>Raised when the slot is switched off, just before the character's live effects end.</summary>
    public readonly GameEvent OnDeactivateSkill = new();

    [NonSerialized] private Skill? shieldKitSkill;
    [NonSerialized] private Skill? skill;
    [NonSerialized] private _Character? character;
    public float timeCooldownMultiply = 1f;
    [NonSerialized] private bool isActive;
    [NonSerialized] private bool _listensToShieldButton;
    // The cooldown's body, made with the slot, so a use in the fight makes none.
    [NonSerialized] private readonly DelayedCall cooldown;

    public _Ability() => cooldown = new DelayedCall(EndCooldown);

    public CharacterStep Step => CharacterStep.Ability;
    public Skill? ShieldKitSkill => shieldKitSkill;
    public Skill? Skill => skill;
    public _Character? Character => character;

    /// <summary>True from a use of the main skill until its cooldown has passed.</summary>
    public bool IsActive => isActive;

    /// <summary>The real wait between two uses of the skill.</summary>
    public float CooldownOf(Skill s) => timeCooldownMultiply * s.Cooldown;

    public void Initialize(_Character c) => Initialize(c, c.Model);

    public void Initialize(_Character c, PlayerModel? playerModel)
    {
        character = c;
        SetSkill(playerModel);
    }

    /// <summary>The skin's skills.</summary>
    public void SetSkill(PlayerModel? playerModel)
    {
        ActorItem? item = playerModel ? playerModel!.ActorItem : null;
        SetSkills(item != null ? item.Skill : null, item != null ? item.ShieldKitSkill : null);
    }

    /// <summary>Gives the slot these two skills; the local player's skill button shows the main one.</summary>
    public void SetSkills(Skill? main, Skill? kit)
    {
        skill = main;
        shieldKitSkill = kit;
        if (character)
        {
            skill?.Prepare(character!);
            kit?.Prepare(character!);
        }
        if (character is _Player && skill != null) OnSetSkill.Invoke(character, skill);
    }

    protected override void OnEnable()
    {
        _listensToShieldButton = GetComponent<_Player>();
        if (_listensToShieldButton) FixedButtonShield.OnUseShield.AddListener(UseShieldKitSkill);
    }

    protected override void Update()
    {
        if (character is not _Player) return;
        Controls? controls = character.Controls;
        if (controls && controls!.IsSkill) UseSkill();
    }

    /// <summary>Uses the main skill unless it is cooling down; a slot without a skill stays ready.</summary>
    public void UseSkill()
    {
        if (isActive || skill == null || !character) return;
        Skill used = skill;
        _Character owner = character!;
        // A slot that cannot host its cooldown (switched off) makes no use.
        if (StartRoutine(cooldown.After(CooldownOf(used))).IsDone) return;
        isActive = true;
        used.UseSkill(owner);
        AudioSource? source = owner.GetComponent<AudioSource>();
        if (source) source!.PlayOneShot(Resources.Load<AudioClip>(UseSound));
        OnUseSkill.Invoke(owner, used);
        OnSkillDuration.Invoke(used.Cooldown);
    }

    private void EndCooldown() => isActive = false;

    /// <summary>Uses the shield kit at once: no cooldown, the kit itself checks the stock and the shield.</summary>
    public void UseShieldKitSkill()
    {
        if (shieldKitSkill == null || !character) return;
        shieldKitSkill.UseSkill(character!);
    }

    // Switching off drops a running cooldown, so the skill is ready when the character comes back, and
    // ends the character's live effects.
    protected override void OnDisable()
    {
        if (_listensToShieldButton) FixedButtonShield.OnUseShield.RemoveListener(UseShieldKitSkill);
        _listensToShieldButton = false;
        isActive = false;
        StopAllRoutines();
        OnDeactivateSkill.Invoke();
        ActorSkill.EndLiveOf(this);
    }
}
