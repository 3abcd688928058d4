using Valmor.Engine;

namespace Valmor.World;

/// <summary>
/// The pre-battle area: a walled yard where everyone waits for the countdown, with its spawn points and a
/// few working pickups set out in the middle (the registered loot pickups, when there are any).
/// </summary>
public static class PolygonArena
{
    public static SceneObject Build()
    {
        SceneObject root = TeamMaps.BuildScene(WorldScenes.Polygon);
        MapLayout layout = root.GetComponent<BattleMap>()!.Layout;
        // Rubies stay out: the yard is laid again for every battle, and they would pay the wallet each time.
        string[] pickups = Runtime.Current.Resources.RegisteredNames<SceneObject>()
            .Where(n => n.StartsWith(LootTemplates.PickupPrefix, StringComparison.Ordinal) && !n.EndsWith("/Ruby", StringComparison.Ordinal)).ToArray();
        Transform? spawners = root.Transform.Find("Placements/ItemSpawners");
        if (pickups.Length == 0 || spawners == null) return root;
        for (int i = 0; i < spawners.ChildCount && i < layout.ItemSpawners.Count; i++)
        {
            SceneObject? template = Templates.Get(pickups[i % pickups.Length]);
            if (template == null) continue;
            Transform marker = spawners.GetChild(i);
            EngineObject.Instantiate(template, marker.Position, marker.Rotation, marker);
        }
        return root;
    }
}
