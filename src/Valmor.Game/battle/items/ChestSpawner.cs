/*
 * Turns one interaction into loot and a lasting open state. Awake shows the closed model and hides
 * the open one; Interact swaps them, starts the inherited DoSpawn and switches the trigger off.
 * The pickups then appear one a frame from the base class's routine, so the chest object must stay
 * active after opening.
 */
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;

namespace Valmor.Items;

/// <summary>A loot chest: the first use spawns its pickups and opens the lid; an open chest gives nothing more.</summary>
public sealed class ChestSpawner : VisualItemSpawner, IInteractableItem
{
    public const string OpenChestAnimatorName = "Open";

    public Animator? chestAnimator;
    public Transform? visualParent;
    public Transform? spawnVisualParent;
    public Collider? interactTrigger;
    public AudioClip? openClip;
    [NonSerialized] private bool isOpened;

    public bool IsOpened => isOpened;

    protected override void Awake()
    {
        if (visualParent) visualParent!.SceneObject.SetActive(true);
        if (spawnVisualParent) spawnVisualParent!.SceneObject.SetActive(false);
    }

    public void Interact()
    {
        if (isOpened) return;
        // Set before anything is spawned, so a repeated call returns at once. An empty loot list
        // still opens the chest, since DoSpawn then simply returns.
        isOpened = true;
        DoSpawn();
        if (chestAnimator) chestAnimator!.SetBool(OpenChestAnimatorName, true);
        if (visualParent) visualParent!.SceneObject.SetActive(false);
        if (spawnVisualParent) spawnVisualParent!.SceneObject.SetActive(true);
        if (interactTrigger) interactTrigger!.Enabled = false;
        if (openClip != null) AudioSource.PlayClipAtPoint(openClip, Transform.Position);
    }
}
