using System.Collections;
using Valmor.Engine;

namespace Valmor;

/// <summary>A bot's aim point: in front of its target's head, or straight ahead at chest height when it has none.</summary>
public sealed class AimTargetLocal : AimTarget
{
    public float localTargetDistance = 15f;
    [NonSerialized] private Transform? headTransform;
    public float targetOffcet = 1.5f;
    [NonSerialized] private Routine? _follow;

    /// <summary>The character the bot's sensor has chosen; the AI sets it.</summary>
    public _Character? ActorTarget { get; set; }

    public override void InitializeLocalTarget()
    {
        PlayerModel? model = actor ? actor!.Model : null;
        Transform[] spine = model ? model!.SpineBones : Array.Empty<Transform>();
        headTransform = spine.Length > 1 ? spine[1] : null;
        if (_follow != null) StopRoutine(_follow);
        if (SceneObject.ActiveInHierarchy) _follow = StartRoutine(Follow());
    }

    private IEnumerator Follow()
    {
        while (true)
        {
            FollowStep();
            yield return null;
        }
    }

    public void FollowStep()
    {
        Transform aim = Target!;
        _Character? t = ActorTarget ? ActorTarget : null;
        Transform? head = t != null && t.Model ? t.Model!.HeadBone : null;
        if (head) aim.Position = head!.Position + Transform.Forward * targetOffcet;
        else
        {
            Vector3 from = headTransform ? headTransform!.Position : Transform.Position + Vector3.Up * 1.4f;
            aim.Position = from + Transform.Forward * localTargetDistance;
        }
    }
}
