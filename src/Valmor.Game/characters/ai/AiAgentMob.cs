namespace Valmor;

/// <summary>A mob's agent: it can move between its zone's quiet and aggressive containers.</summary>
public sealed class AiAgentMob : AiAgent
{
    public override void SetActionContainer(bool isAggressive)
    {
        if (!MobZone) return;
        Engine.Transform? parent = isAggressive ? MobZone!.ActionContainer : MobZone!.StaticContainer;
        if (parent) Transform.SetParent(parent, true);
    }
}
