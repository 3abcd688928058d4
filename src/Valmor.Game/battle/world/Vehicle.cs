/*
 * Keeps the single seat of a vehicle and the hand-over in and out of it. OnEnter and OnExit drive
 * the whole sequence: change the layer, move the character, switch the player's input, then call
 * the subclass hook, the vehicle's own event and the event on the character's object. Owner and
 * isOwned change together, in PutCharacter and DropCharacter. VehicleHealth also calls OnExit at
 * death, to get the driver out before killing them.
 */
using Valmor.Engine;
using Valmor.Engine.Package;

namespace Valmor.Vehicles;

/// <summary>
/// A vehicle with room for one driver: getting in hides the driver inside it, getting out puts the driver
/// back on foot three metres above it. Health, fuel and the rest sit beside it on the same object.
/// </summary>
public abstract class Vehicle : Behaviour
{
    public readonly GameEvent OnOwnedEvent = new();
    public readonly GameEvent OnReleasedEvent = new();

    [NonSerialized] private bool isOwned;
    [NonSerialized] private CharacterActor? owner;
    [NonSerialized] private VehicleHealth? health;
    [NonSerialized] private VehicleFuel? fuel;
    public Transform? cameraTarget;
    public VehicleModel? model;

    public bool IsOwned => isOwned;
    public CharacterActor? Owner => owner;
    public VehicleHealth? Health => health;
    public VehicleFuel? Fuel => fuel;
    /// <summary>
    /// An assigned model wins; otherwise the first read loads one and keeps it in the field.
    /// </summary>
    public VehicleModel Model => model ? model! : model = VehicleModel.Load();

    /// <summary>Speed in miles per hour.</summary>
    public abstract float CurrentSpeed { get; }

    /// <summary>
    /// A subclass that overrides this has to call it, or Health and Fuel stay null.
    /// </summary>
    protected override void Awake()
    {
        health = GetComponent<VehicleHealth>();
        fuel = GetComponent<VehicleFuel>();
    }

    public virtual void OnEnter(CharacterActor actor)
    {
        if (!actor || !actor.IsAlive) return;
        if (isOwned)
        {
            Log.Error("Trying to enter to the vehicle, but it's already owned.");
            return;
        }
        SceneObject.Layer = Layers.Vehicle;
        // Has to come before the hooks and events, because listeners such as VehicleTeamMember
        // read Owner from them.
        PutCharacter(actor);
        if (actor is Player player) OnPlayerEnter(player);
        OnOwned();
        OnOwnedEvent.Invoke();
        PackageEvents.ExecuteEvent(actor.SceneObject, VehicleEvents.OnCharacterEnterExitVehicle, (Vehicle)this, true);
    }

    public virtual void OnExit()
    {
        if (!isOwned || !owner)
        {
            Log.Error("Trying to exit from the vehicle, but it's not owned.");
            return;
        }
        // Kept in a local because DropCharacter clears owner, and the last event still needs the
        // character.
        CharacterActor former = owner!;
        SceneObject.Layer = Layers.Default;
        if (former is Player player) OnPlayerExit(player);
        DropCharacter(former);
        OnReleased();
        OnReleasedEvent.Invoke();
        PackageEvents.ExecuteEvent(former.SceneObject, VehicleEvents.OnCharacterEnterExitVehicle, (Vehicle)this, false);
    }

    protected virtual void OnOwned() { }

    protected virtual void OnReleased() { }

    /// <summary>
    /// Runs for a Player only; any other actor takes the seat without touching the input.
    /// </summary>
    protected virtual void OnPlayerEnter(Player player) => EnableOrDisablePlayerInput(true);

    protected virtual void OnPlayerExit(Player player) => EnableOrDisablePlayerInput(false);

    protected virtual void PutCharacter(CharacterActor actor)
    {
        owner = actor;
        isOwned = true;
        Transform t = actor.SceneObject.Transform;
        t.SetParent(Transform, true);
        t.Rotation = Transform.Rotation;
        actor.SceneObject.SetActive(false);
    }

    protected virtual void DropCharacter(CharacterActor actor)
    {
        owner = null;
        isOwned = false;
        Transform t = actor.SceneObject.Transform;
        t.SetParent(null, true);
        // The offset is along the world's up axis and the rotation is reset, so the character
        // stands upright even above an overturned vehicle.
        t.Position = Transform.Position + Vector3.Up * 3f;
        t.Rotation = Quaternion.Identity;
        actor.SceneObject.SetActive(true);
    }

    public abstract void EnableOrDisablePlayerInput(bool enable);
}
