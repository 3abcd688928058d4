using Valmor.Engine;

namespace Valmor.Skills;

/// <summary>Keeps a skill's trail between its base (the model) and its tip (the head) as the character moves.</summary>
public sealed class SkillTrail : Behaviour
{
    public const string TipName = "tip";

    [NonSerialized] private Transform? tipPoint;

    public Transform? Base { get; set; }
    public Transform? Tip { get; set; }

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (Base) Transform.Position = Base!.Position;
        if (!tipPoint) tipPoint = Transform.Find(TipName);
        if (tipPoint && Tip) tipPoint!.Position = Tip!.Position;
    }
}
