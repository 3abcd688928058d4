using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>Keeps a character's two hit zones on its skin: the head zone at the head bone, the body zone up to it.</summary>
public sealed class ActorHitTriggerScaler : Behaviour
{
    [NonSerialized] private _Character? actor;
    [SerializeField] private ActorHitTrigger? hitZoneHead;
    [SerializeField] private ActorHitTrigger? hitZoneBody;

    public ActorHitTrigger? HitZoneHead { get => hitZoneHead; set => hitZoneHead = value; }
    public ActorHitTrigger? HitZoneBody { get => hitZoneBody; set => hitZoneBody = value; }

    public void Initialize(_Character character)
    {
        actor = character;
        if (hitZoneHead) hitZoneHead!.Initialize(character);
        if (hitZoneBody) hitZoneBody!.Initialize(character);
        Fit();
    }

    /// <summary>Metres the zones may lag the head bone before they are moved or resized.</summary>
    public const float SizeTolerance = 0.01f;

    /// <summary>Degrees the head zone may lag the head bone's turn.</summary>
    public const float AngleTolerance = 2f;

    protected override void Update() => Fit();

    private void Fit()
    {
        if (!actor) return;
        PlayerModel? model = actor!.Model;
        Transform? head = model ? model!.HeadBone : null;
        if (!head) return;
        if (hitZoneHead)
        {
            Transform zone = hitZoneHead!.Transform;
            // Moving a collider costs a physics update; the head's breathing sway is below what a hit can tell.
            if (Vector3.Distance(zone.Position, head!.Position) > SizeTolerance || Quaternion.Angle(zone.Rotation, head.Rotation) > AngleTolerance)
            {
                zone.Position = head.Position;
                zone.Rotation = head.Rotation;
            }
        }
        if (hitZoneBody && hitZoneBody!.HitTrigger)
        {
            // A resized collider is rebuilt by the physics, so an unchanged size is not written again.
            CapsuleCollider body = hitZoneBody.HitTrigger!;
            float height = Vector3.Distance(Transform.Position, head!.Position);
            if (MathF.Abs(body.Height - height) > SizeTolerance)
            {
                body.Height = height;
                body.Center = new Vector3(0f, height / 2f, 0f);
            }
        }
    }
}
