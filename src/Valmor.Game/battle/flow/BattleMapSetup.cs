using Valmor.Engine;

namespace Valmor;

/// <summary>
/// Brings the battle map's own parts to life once it is loaded: the safe zone over the map's zone centres
/// and the airplane over its routes, both kept under the map so they leave with it.
/// </summary>
public sealed class BattleMapSetup : Behaviour
{
    protected override void Start()
    {
        GameBehavior.OnBattleStart.AddListener(Setup);
        // The loot's templates are built behind the loader while the map loads, not in the fill.
        GameBehavior.OnBattleLobbyUnload.AddListener(MapLoot.Prepare);
        GameBehavior.OnBattleLobbyUnload.AddListener(UI.BattleIcons.Prepare);
    }

    protected override void OnDestroy()
    {
        GameBehavior.OnBattleStart.RemoveListener(Setup);
        GameBehavior.OnBattleLobbyUnload.RemoveListener(MapLoot.Prepare);
        GameBehavior.OnBattleLobbyUnload.RemoveListener(UI.BattleIcons.Prepare);
    }

    private void Setup()
    {
        Scene? map = SceneManager.GetSceneByName(GameBehavior.mapName);
        Transform? placements = null;
        if (map is not null)
            foreach (SceneObject root in map.GetRootObjects())
            {
                placements = root.Transform.Find("Placements");
                if (placements != null) break;
            }
        if (placements == null)
        {
            Log.Warning("The battle map has no placements; the battle runs without zone and airplane.");
            return;
        }
        BattleWorld.Build(placements);
    }
}
