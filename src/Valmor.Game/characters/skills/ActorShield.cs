/*
 * Makes the owner's health immortal and hangs the shield mesh on the owner, until EndEffect lifts
 * the immortality and parks the component.
 */
using Valmor.Engine;

namespace Valmor.Skills;

/// <summary>A shield bubble round its owner, who takes no damage while it stands.</summary>
public sealed class ActorShield : ActorSkill
{
    public static readonly Vector3 MeshPosition = new(0f, 0.9f, 0f);

    public SceneObject? shieldObject => Attached;

    /// <summary>
    /// A second use while live only restarts the timer through Refresh, without coming here.
    /// </summary>
    public override void Initialize(Skill skill, _Character owner)
    {
        base.Initialize(skill, owner);
        Attach(((ShieldSkill)skill).ShieldMeshTemplate, MeshPosition);
        if (owner.Health) owner.Health!.SetImmortal(true);
    }

    protected override void EndEffect()
    {
        _Character? owner = Owner;
        if (owner && owner!.Health) owner.Health!.SetImmortal(false);
        base.EndEffect();
    }
}
