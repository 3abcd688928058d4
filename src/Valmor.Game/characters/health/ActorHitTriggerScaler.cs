using Valmor.Engine;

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

    protected override void Update() => Fit();

    private void Fit()
    {
        if (!actor) return;
        PlayerModel? model = actor!.Model;
        Transform? head = model ? model!.HeadBone : null;
        if (!head) return;
        if (hitZoneHead)
        {
            hitZoneHead!.Transform.Position = head!.Position;
            hitZoneHead.Transform.Rotation = head.Rotation;
        }
        if (hitZoneBody && hitZoneBody!.HitTrigger)
        {
            float height = Vector3.Distance(Transform.Position, head!.Position);
            hitZoneBody.HitTrigger!.Height = height;
            hitZoneBody.HitTrigger.Center = new Vector3(0f, height / 2f, 0f);
        }
    }
}
