namespace Valmor.Engine.Package;

/// <summary>The limp body after death: stops every other ability and holds the character still.</summary>
[Serializable]
public sealed class Ragdoll : Ability
{
    public override bool AllowedWhileDead => true;

    public override bool Blocks(Ability other) => other is not Ragdoll;

    protected internal override float SpeedMultiplier => 0f;
}
