/*
 * Copies the driver's team id to the vehicle each time its OnOwnedEvent fires, which happens after
 * Owner is set. There is no listener for the release, so the id stays after the driver leaves.
 * IsAlly is only stored here and does not follow the team id.
 */
using Valmor.Engine;
using Valmor.Teams;

namespace Valmor.Vehicles;

/// <summary>A vehicle's team: it takes its driver's team id when someone gets in.</summary>
public sealed class VehicleTeamMember : TeamMember
{
    [NonSerialized] private byte teamID;
    [NonSerialized] private bool isAlly;
    [NonSerialized] private Vehicle? vehicle;

    public override byte TeamID { get => teamID; set => teamID = value; }
    public override bool IsAlly { get => isAlly; set => isAlly = value; }
    public Vehicle? Vehicle => vehicle;

    protected override void Awake()
    {
        vehicle = GetComponent<Vehicle>();
        if (vehicle) vehicle!.OnOwnedEvent.AddListener(OnOwned);
    }

    protected override void OnDestroy()
    {
        if (vehicle) vehicle!.OnOwnedEvent.RemoveListener(OnOwned);
    }

    private void OnOwned()
    {
        // A driver without a TeamMember leaves the previous id in place.
        CharacterActor? driver = vehicle ? vehicle!.Owner : null;
        if (driver && driver!.TeamMember) TeamID = driver.TeamMember!.TeamID;
    }
}
