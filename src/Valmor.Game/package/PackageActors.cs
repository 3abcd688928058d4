using Valmor.Abilities;
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;
using Valmor.Items;
using Valmor.Specials;
using Valmor.Teams;
using PackageInventory = Valmor.Engine.Package.Inventory;

namespace Valmor;

/// <summary>
/// Builds the package stack's characters and bot pools for the scenes that carry them: a player that
/// walks, sprints, crouches and takes weapons; bots with a navigation agent; the two pool managers.
/// </summary>
public static class PackageActors
{
    public const string HitPointName = "HitPoint";

    /// <summary>How many of the catalogue's skins a package character carries meshes for.</summary>
    public const int SkinMeshes = 4;

    public static Player CreatePlayer(Vector3 position, Transform? parent = null)
    {
        SceneObject root = Body("PackagePlayer", position, parent, out _);
        PlayerInput input = root.AddComponent<PlayerInput>();
        input.TurnPerMouseUnit = 0f;
        root.AddComponent<PlayerWeaponDamageBuff>();
        Player player = root.AddComponent<Player>();
        Finish(root, player);
        return player;
    }

    /// <summary>A bot; announced to the pools it is parked until a pool places it.</summary>
    public static Enemy CreateEnemy(Vector3 position, Transform? parent = null)
    {
        SceneObject root = Body("PackageBot", position, parent, out CharacterMotor motor);
        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = motor.MotorSpeed;
        Enemy enemy = root.AddComponent<Enemy>();
        Finish(root, enemy);
        return enemy;
    }

    /// <summary>The enemy and ally pools on one object (each removes itself when the mode allows it no bots).</summary>
    public static SceneObject CreateBotPools(Transform? parent = null)
    {
        var o = new SceneObject("BotPools");
        o.SetActive(false);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.AddComponent<BotPoolManagerData>();
        o.AddComponent<EnemyPoolManager>();
        o.AddComponent<AlliesPoolManager>();
        o.SetActive(true);
        return o;
    }

    /// <summary>Tells the pools about the player and the bots, as the referee's spawn events do.</summary>
    public static void Announce(Player player, IEnumerable<Enemy> bots)
    {
        GameSpectator.OnPlayerSpawned.Invoke(player);
        foreach (Enemy bot in bots) GameSpectator.OnBotSpawned.Invoke(bot);
    }

    private static SceneObject Body(string name, Vector3 position, Transform? parent, out CharacterMotor motor)
    {
        var root = new SceneObject(name) { Layer = LayerManager.Character };
        // Assembled inactive: every part is in place before the first creation step runs.
        root.SetActive(false);
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        CharacterController cc = root.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.35f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<LayerManager>();
        root.AddComponent<AttributeManager>();
        root.AddComponent<CharacterHealthExt>();
        root.AddComponent<PackageInventory>();
        root.AddComponent<ItemSetManager>();
        motor = root.AddComponent<CharacterMotor>();
        motor.Abilities.Add(new SpeedChange());
        motor.Abilities.Add(new HeightChange { InputName = "Crouch", StartType = AbilityStartType.ButtonDown, StopType = AbilityStopType.ButtonToggle });
        motor.Abilities.Add(new Ragdoll());
        motor.Abilities.Add(new EquipUnequip());
        motor.Abilities.Add(new HealthRegenerationAbility());
        motor.Abilities.Add(new ShootableWeaponDamageBuffAbility { IsAllowed = false });
        root.AddComponent<CharacterTeamMember>();

        var hit = new SceneObject(HitPointName) { Layer = root.Layer };
        hit.Transform.SetParent(root.Transform, false);
        hit.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        SkinMeshesUnder(root);
        return root;
    }

    private static void Finish(SceneObject root, CharacterActor actor)
    {
        actor.HitPoint = root.Transform.Find(HitPointName);
        root.GetComponent<CharacterTeamMember>()!.hitCollider = root.GetComponent<CharacterController>();
        root.SetActive(true);
    }

    // One figure per skin; the character shows the one its skin index picks.
    private static void SkinMeshesUnder(SceneObject root)
    {
        int made = 0;
        foreach (SkinLook look in SkinLooks.Skins)
        {
            if (made == SkinMeshes) break;
            ActorItem? item = SkinModels.ItemOf(look.Name);
            if (item == null) continue;
            SceneObject figure = CharacterFigure.Build(look, "Skin_" + look.Name);
            figure.Transform.SetParent(root.Transform, false);
            figure.AddComponent<ActorSkinMesh>().Skin = item;
            made++;
        }
    }
}
