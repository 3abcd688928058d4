using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// An airdrop crate: it falls under its parachute, shows its crate on touching the ground, and opens once,
/// then stays dark with its trigger off.
/// </summary>
public sealed class AirdropItemSpawner : Items.VisualItemSpawner, IInteractableItem
{
    public static readonly Color OpenedColor = new(0f, 0f, 0f, 1f);

    public int groundLayerMask = Layers.MaskOf(Layers.Ground) | Layers.MaskOf(Layers.Default) | Layers.MaskOf(Layers.Obstacle);
    public BoxCollider? interactTrigger;
    public SceneObject? visibleObject;
    public SceneObject? parachute;
    public bool isVisualOnGround;
    public AudioClip? landClip;
    /// <summary>The sink speed under the parachute; 0 lets the crate fall freely.</summary>
    public float fallSpeed;
    [NonSerialized] private Material? material;
    [NonSerialized] private bool isLanded;
    [NonSerialized] private bool isOpened;

    public bool IsLanded => isLanded;
    public bool IsOpened => isOpened;
    public Material? Material => material;

    protected override void Start()
    {
        MeshRenderer? r = GetComponentInChildren<MeshRenderer>(true);
        material = r ? r!.Material : null;
        if (visibleObject) visibleObject!.SetActive(!isVisualOnGround);
    }

    // The parachute: the crate's body never sinks faster than the canopy allows.
    protected override void FixedUpdate()
    {
        if (isLanded || fallSpeed <= 0f) return;
        Rigidbody? body = GetComponent<Rigidbody>();
        if (!body) return;
        Vector3 v = body!.Velocity;
        if (v.Y < -fallSpeed) body.Velocity = new Vector3(v.X, -fallSpeed, v.Z);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isLanded || !Layers.Contains(groundLayerMask, collision.SceneObject.Layer)) return;
        isLanded = true;
        if (visibleObject) visibleObject!.SetActive(true);
        if (parachute) parachute!.SetActive(false);
        if (landClip != null) AudioSource.PlayClipAtPoint(landClip, Transform.Position);
    }

    public void Interact()
    {
        if (isOpened) return;
        isOpened = true;
        DoSpawn();
        if (visibleObject) visibleObject!.SetActive(false);
        if (interactTrigger) interactTrigger!.Enabled = false;
        material?.SetColor("_Color", OpenedColor);
    }
}
