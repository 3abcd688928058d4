using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.UI;

namespace Valmor;

/// <summary>
/// Finds the chest or crate beside the player and uses it when the on-screen interact button goes down:
/// once per press, and only the player's handler reads the player's button.
/// </summary>
public sealed class InteractHandler : Behaviour
{
    private static readonly RuntimeSlot<GameEvent<_Actor, bool>> s_onInteract = new(static _ => new());

    /// <summary>Raised with the character and whether something usable is in reach.</summary>
    public static GameEvent<_Actor, bool> OnInteract => s_onInteract.Current;

    [NonSerialized] private _Character? actor;
    [NonSerialized] private IInteractableItem? interactable;
    [NonSerialized] private Collider? interactableCollider;
    [NonSerialized] private bool wasPressed;
    // The body and each hit zone meet the same trigger: it stays in reach until the last of them leaves.
    [NonSerialized] private int contacts;

    public IInteractableItem? Interactable => interactable;

    // The on-screen button, or the key the player's controls read for it.
    private bool ButtonPressed()
    {
        UIControls? ui = UIControls.Instance;
        if (ui && UIControls.IsPressed(ui!.InteractBtn)) return true;
        return actor!.Controls && actor.Controls!.IsPickupWeapon;
    }

    /// <summary>Stands in for the on-screen button where there is none (tests, scripted play).</summary>
    public Func<bool>? IsPressed { get; set; }

    protected override void Awake() => actor = GetComponent<_Character>();

    protected override void OnTriggerEnter(Collider other)
    {
        IInteractableItem? item = other.GetComponentInParent<IInteractableItem>();
        if (item == null) return;
        if (ReferenceEquals(other, interactableCollider))
        {
            contacts++;
            return;
        }
        contacts = 1;
        interactable = item;
        interactableCollider = other;
        if (actor) OnInteract.Invoke(actor!, true);
        if (Log.Wants(LogLevel.Info)) Log.Info(other.Name + "Interact");
    }

    // Leaving some other trigger (a pickup's, an aim sphere) keeps the chest in reach.
    protected override void OnTriggerExit(Collider other)
    {
        if (interactable == null || !ReferenceEquals(other, interactableCollider)) return;
        if (--contacts > 0) return;
        Clear();
    }

    protected override void OnDisable() => Clear();

    private void Clear()
    {
        interactable = null;
        interactableCollider = null;
        contacts = 0;
        if (actor) OnInteract.Invoke(actor!, false);
    }

    protected override void Update()
    {
        if (actor is not _Player) return;
        // A trigger switched off while we stood in it leaves reach too.
        if (interactable != null && (!interactableCollider || !interactableCollider!.Enabled || interactable is EngineObject { IsDestroyed: true })) Clear();
        bool pressed = IsPressed != null ? IsPressed() : ButtonPressed();
        if (pressed && !wasPressed && interactable != null) interactable.Interact();
        wasPressed = pressed;
    }
}

/// <summary>Something a character uses with the interact button: a chest, an airdrop crate.</summary>
public interface IInteractableItem
{
    void Interact();
}
