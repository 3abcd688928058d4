using Valmor.Engine;

namespace Valmor;

/// <summary>
/// Re-creates the pickups of every item spawner that spawns at start, all at once, under one group.
/// Only pickups a spawner made are moved and cleared, so a second run leaves one set and hand-placed
/// pickups stay where they are.
/// </summary>
public sealed class CreatePickups : Behaviour
{
    public Transform? pickupGroup;

    /// <summary>Returns how many pickups the group holds afterwards.</summary>
    public int CreateAwakePickups()
    {
        if (pickupGroup == null)
        {
            Log.Warning("Create pickups: no pickup group; nothing made.");
            return 0;
        }
        for (int i = pickupGroup.ChildCount - 1; i >= 0; i--) DestroyImmediate(pickupGroup.GetChild(i).SceneObject);
        foreach (AwakeItemSpawner spawner in FindObjectsOfType<AwakeItemSpawner>()) spawner.DoSpawnEditor();
        foreach (SpawnedPickup pickup in FindObjectsOfType<SpawnedPickup>())
            if (pickup.Spawner is AwakeItemSpawner) pickup.Transform.SetParent(pickupGroup, true);
        return pickupGroup.ChildCount;
    }
}
