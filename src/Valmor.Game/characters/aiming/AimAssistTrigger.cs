using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>The sphere on bots and mobs that the player's aim assist looks for; off while its owner is dead.</summary>
public sealed class AimAssistTrigger : Behaviour, ICharacterStep
{
    [NonSerialized] private SphereCollider? trigger;
    [NonSerialized] private _Health? _subscribed;

    public SphereCollider? Trigger => trigger;
    public CharacterStep Step => CharacterStep.AimAssist;

    public void Initialize(_Character actor)
    {
        trigger = GetComponent<SphereCollider>();
        _Health? health = actor.Health;
        if (!health || ReferenceEquals(health, _subscribed)) return;
        _subscribed = health;
        health!.OnDie.AddListener(Off);
        health.OnRevive.AddListener(On);
    }

    private void Off() => ActivateAimAssistTrigger(false);
    private void On() => ActivateAimAssistTrigger(true);

    public void ActivateAimAssistTrigger(bool isActive)
    {
        if (trigger) trigger!.Enabled = isActive;
    }
}
