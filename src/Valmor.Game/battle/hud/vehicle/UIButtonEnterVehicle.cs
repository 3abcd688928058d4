/*
 * Offers the car the player stands at, driven by two events on the watched character. A pickup
 * event with isEnter true stores the car, listens for its death, shows the button and wires the
 * click to that car; with false it stops listening and hides the button. An enter or exit event
 * hides it as well, whichever car it concerns. At most one car's death is listened to at a time,
 * the one in deathSource.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Package;
using Valmor.Engine.UI;
using Valmor.Vehicles;

namespace Valmor.UI;

/// <summary>
/// "Get in": shown while the player stands at a free car, hidden when they walk away, get in or out, or the
/// car is destroyed. Its click (or F) puts the player in the car offered.
/// </summary>
public sealed class UIButtonEnterVehicle : CharacterMonitor
{
    public const KeyCode Key = KeyCode.F;

    [NonSerialized] private Button? button;
    [NonSerialized] private Vehicle? vehicle;
    /// <summary>
    /// Kept in fields so that unregistering passes the very delegate that was registered.
    /// </summary>
    [NonSerialized] private Action<Vehicle, bool>? onEnterPickup, onEnterExitVehicle;
    [NonSerialized] private Action<Vector3, Vector3, SceneObject?>? onVehicleDeath;
    /// <summary>
    /// The object onVehicleDeath is registered on, or null when there is none; vehicle, by
    /// contrast, keeps its value after the offer ends.
    /// </summary>
    [NonSerialized] private SceneObject? deathSource;
    /// <summary>
    /// Set by the first pickup event and not reset; it tells Awake that an offer has already
    /// decided whether the button shows.
    /// </summary>
    [NonSerialized] private bool offered;

    public Button? Button => button;
    public Vehicle? Vehicle => vehicle;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        // Hidden at creation; a creation put off until an offer first shows it keeps it shown.
        if (!offered) SceneObject.SetActive(false);
    }

    protected override void Attach(SceneObject character)
    {
        onEnterPickup ??= OnEnterPickup;
        onEnterExitVehicle ??= OnEnterExitVehicle;
        // Each event is unregistered before it is registered, so attaching to the same character
        // again does not make a handler run twice.
        PackageEvents.UnregisterEvent(character, VehicleEvents.OnCharacterEnterVehiclePickup, onEnterPickup);
        PackageEvents.RegisterEvent(character, VehicleEvents.OnCharacterEnterVehiclePickup, onEnterPickup);
        PackageEvents.UnregisterEvent(character, VehicleEvents.OnCharacterEnterExitVehicle, onEnterExitVehicle);
        PackageEvents.RegisterEvent(character, VehicleEvents.OnCharacterEnterExitVehicle, onEnterExitVehicle);
    }

    protected override void Detach(SceneObject character)
    {
        if (onEnterPickup != null) PackageEvents.UnregisterEvent(character, VehicleEvents.OnCharacterEnterVehiclePickup, onEnterPickup);
        if (onEnterExitVehicle != null) PackageEvents.UnregisterEvent(character, VehicleEvents.OnCharacterEnterExitVehicle, onEnterExitVehicle);
    }

    protected override void Refresh() { }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopListeningToDeath();
        if (button) button!.OnClick.RemoveAllListeners();
    }

    private void OnEnterPickup(Vehicle offered, bool isEnter)
    {
        // The field, not the parameter of the same name, which is the car.
        this.offered = true;
        // An offer can arrive before Awake has run, so the button may not have been looked up yet.
        if (!button) button = GetComponent<Button>();
        if (isEnter)
        {
            // Lets go of the previous car first; otherwise its death would hide the offer of the
            // new one.
            StopListeningToDeath();
            vehicle = offered;
            onVehicleDeath ??= OnVehicleDeath;
            deathSource = offered.SceneObject;
            PackageEvents.RegisterEvent(deathSource, EventNames.OnDeath, onVehicleDeath);
        }
        else StopListeningToDeath();
        SceneObject.SetActive(isEnter);
        if (!button) return;
        // The closure below captures this event's car, so closures from earlier events must go, or
        // one click would also enter those cars.
        button!.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            // Looked up at the click, so it uses the character watched at that moment; without an
            // actor nobody enters.
            CharacterActor? actor = Character ? Character!.GetComponent<CharacterActor>() : null;
            if (actor) offered.OnEnter(actor!);
            SceneObject.SetActive(isEnter);
            StopListeningToDeath();
        });
    }

    private void OnEnterExitVehicle(Vehicle v, bool isEnter) => SceneObject.SetActive(false);

    private void OnVehicleDeath(Vector3 position, Vector3 force, SceneObject? attacker)
    {
        StopListeningToDeath();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Clearing deathSource makes a second call harmless, which matters because several paths end
    /// here.
    /// </summary>
    private void StopListeningToDeath()
    {
        if (deathSource && onVehicleDeath != null) PackageEvents.UnregisterEvent(deathSource!, EventNames.OnDeath, onVehicleDeath);
        deathSource = null;
    }

    protected override void Update()
    {
        // The key raises the click itself, so both ways in run the same listener.
        if (button && Input.GetKeyDown(Key)) button!.OnClick.Invoke();
    }
}
