using Valmor.Engine;
using Valmor.Engine.Cameras;
using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;
using Valmor.UI;
using Valmor.World;

namespace Valmor.App;

/// <summary>
/// The battle benchmark's later screenshots, once the player has landed: the HUD and the pause menu at
/// 1280x720 and 800x600, a house's loot seen from inside its ground floor, an airdrop falling and landed,
/// then the defeat view (the player shot by a bot), a revive, and the victory view (every bot shot).
/// </summary>
internal static class BattleShots
{
    private const int Width = 1280, Height = 720, SmallWidth = 800, SmallHeight = 600;

    /// <summary>VALMOR_MAP_SEED=N plays the battle on the map of seed N (as the map viewer's --seed), to shoot other maps.</summary>
    public const string MapSeedVariable = "VALMOR_MAP_SEED";

    public static void UseMapSeed()
    {
        string? text = Environment.GetEnvironmentVariable(MapSeedVariable);
        if (string.IsNullOrEmpty(text)) return;
        if (ulong.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out ulong seed)) BattleMaps.Seed = seed;
        else Console.Error.WriteLine($"Battle shots: {MapSeedVariable}={text} is no seed; the default map is played.");
    }

    public static void Run(DesktopHost host, string prefix, _Player player)
    {
        // On open ground, so the camera behind the player sees the field and not a wall.
        Park(host, player, OpenGround(player.Transform.Position));
        Frames(host, 40);
        AtBothSizes(host, prefix, "hud");

        UIManagerS manager = UIManagerS.Instance!;
        UIViewBattle? battle = manager.GetView<UIViewBattle>();
        if (battle != null && battle.btnPauseMenu != null)
        {
            battle.btnPauseMenu.OnClick.Invoke();
            Frames(host, 100);
            AtBothSizes(host, prefix, "pause");
            UIPopupPauseMenu? pause = manager.GetPopup<UIPopupPauseMenu>();
            if (pause != null && pause.btnBack != null) pause.btnBack.OnClick.Invoke();
            Frames(host, 100);
        }

        HouseLoot(host, prefix, player);
        Airdrop(host, prefix, player);
        Ending(host, prefix, player);
    }

    // The room of the ground floor that holds most pickups, seen from its corner farthest from them,
    // just under the ceiling and looking down across the floor at them.
    private static void HouseLoot(DesktopHost host, string prefix, _Player player)
    {
        BattleMapData? data = MapData();
        if (data == null) return;
        PickupItem[] pickups = EngineObject.FindObjectsOfType<PickupItem>();
        BuildingPlan? best = null;
        List<Vector3> inside = new();
        foreach (BuildingPlan b in data.Buildings)
        {
            if (b.Style == BuildingStyle.Tower) continue;
            float floor = b.Center.Y + BuildingPlan.FloorTop(0);
            var here = pickups.Select(p => p.Transform.Position)
                .Where(p => b.ContainsXZ(p, -BuildingPlan.WallThickness - 0.2f) && p.Y > floor - 0.5f && p.Y < floor + 1.5f).ToList();
            if (here.Count > inside.Count) (best, inside) = (b, here);
        }
        if (best == null)
        {
            Console.Error.WriteLine("Battle shots: no house holds pickups on its ground floor.");
            return;
        }

        Vector3 centre = inside.Aggregate(Vector3.Zero, (s, p) => s + p) / inside.Count;
        Vector3 local = best.ToLocal(centre);
        float hx = best.Width * 0.5f - BuildingPlan.WallThickness - 0.35f;
        float hz = best.Depth * 0.5f - BuildingPlan.WallThickness - 0.35f;
        // The corner across the room from the loot; the stairs run along the +x wall, so stay off it.
        float cx = BuildingKit.HasStairs(best) ? -hx : (local.X > 0f ? -hx : hx);
        float cz = local.Z > 0f ? -hz : hz;
        float floorTop = best.Center.Y + BuildingPlan.FloorTop(0);
        Vector3 eye = best.ToWorld(new Vector3(cx, 0f, cz)) with { Y = floorTop + 2.2f };
        // The player stands outside, so his figure is not in the room's picture.
        Park(host, player, best.ToWorld(new Vector3(0f, 0f, -best.Depth * 0.5f - 6f)) with { Y = data.HeightAt(best.Center.X, best.Center.Z) });
        Look(host, eye, centre with { Y = floorTop + 0.2f }, fieldOfView: 75f, frames: 20);
        Shot(host, prefix, "house-loot");
        Console.WriteLine(FormattableString.Invariant($"Battle shots: house {best.Index} ({best.Style}, {best.Width:F1} x {best.Depth:F1} m) holds {inside.Count} pickups on its ground floor."));
        FollowAgain();
    }

    private static void Airdrop(DesktopHost host, string prefix, _Player player)
    {
        AirdropManager? drops = EngineObject.FindObjectOfType<AirdropManager>();
        if (drops == null) return;
        BattleMapData? data = MapData();
        // Clear of houses, so the crate lands on the ground and not on a roof.
        Vector3 at = OpenGround(player.Transform.Position);
        Park(host, player, at);
        // The one called for the picture is given first, so the player's own count is left as it was.
        Airdrops.SetValue(Math.Max(Airdrops.Count, 0) + 1);
        AirdropItemSpawner? crate = drops.OnAirdropCalled();
        if (crate == null) return;
        float ground = data != null ? data.HeightAt(crate.Transform.Position.X, crate.Transform.Position.Z) : at.Y;
        Vector3 side = player.Transform.Right;
        for (int i = 0; i < 600 && crate.Transform.Position.Y > ground + 12f; i++) Frames(host, 1);
        Vector3 c = crate.Transform.Position;
        Look(host, c with { Y = ground + 3f } - side * 16f, c, fieldOfView: 60f, frames: 1);
        Shot(host, prefix, "airdrop-falling");
        for (int i = 0; i < 900 && !crate.IsLanded; i++) Frames(host, 1);
        c = crate.Transform.Position;
        Look(host, c + new Vector3(0f, 2.5f, 0f) - side * 7f, c + new Vector3(0f, 0.5f, 0f), fieldOfView: 60f, frames: 60);
        Shot(host, prefix, "airdrop-landed");
        FollowAgain();
    }

    // The match ends for the player as it does in play: a bot's shot kills him (defeat); the rewarded
    // ad's revive brings him back, and he shoots the rest of the field (victory).
    private static void Ending(DesktopHost host, string prefix, _Player player)
    {
        _Bot[] bots = ActorsSpawner.Instance!.Bots;
        _Bot? killer = bots.FirstOrDefault(b => b != null && b.Health != null && !b.Health.IsDie);
        if (killer == null || player.Health == null) return;
        player.Health.SubstractHealth(1e6f, killer);
        // The end view opens behind the screen fade (in and out, 1.5 s).
        Frames(host, 120);
        AtBothSizes(host, prefix, "defeat");

        UIViewBattleSpectator? end = UIManagerS.Instance!.GetView<UIViewBattleSpectator>();
        if (end == null) return;
        end.CompleteMethod();
        Frames(host, 120);
        foreach (_Bot bot in bots)
            if (bot != null && bot.Health != null && !bot.Health.IsDie) bot.Health.SubstractHealth(1e6f, player);
        Frames(host, 120);
        GameSpectator? referee = GameSpectator.Instance;
        if (referee != null && !referee.IsWin) Console.Error.WriteLine("Battle shots: the victory never came.");
        AtBothSizes(host, prefix, "victory");
    }

    /// <summary>The nearest point found stepping away from the start with no house within 12 m and no water.</summary>
    private static Vector3 OpenGround(Vector3 start)
    {
        BattleMapData? data = MapData();
        if (data == null) return start;
        Vector3 at = start;
        for (int i = 0; i < 64 && (data.BuildingAt(at, 12f) >= 0 || data.IsWater(at.X, at.Z)); i++)
            at = data.OnGround(at.X + 9f, at.Z + 5f);
        return at;
    }

    private static BattleMapData? MapData()
    {
        BattleMap? map = BattleMap.Current;
        return map != null ? map.Data : null;
    }

    private static void AtBothSizes(DesktopHost host, string prefix, string name)
    {
        Shot(host, prefix, name);
        host.Display.SetWindow(SmallWidth, SmallHeight, false);
        Frames(host, 10);
        Shot(host, prefix, name + "-800x600");
        host.Display.SetWindow(Width, Height, false);
        Frames(host, 10);
    }

    private static void Park(DesktopHost host, _Player player, Vector3 at)
    {
        if (player.Locomotion != null) player.Locomotion.Teleporting(at);
        else player.Transform.Position = at;
        Frames(host, 20);
    }

    // The main camera placed by hand: the battle's follow camera and the rig's brain let go of it.
    private static void Look(DesktopHost host, Vector3 eye, Vector3 target, float fieldOfView, int frames)
    {
        Camera? cam = Camera.Main;
        if (cam == null) return;
        SetFollowing(cam, false);
        cam.FieldOfView = fieldOfView;
        cam.Transform.Position = eye;
        cam.Transform.LookAt(target);
        Frames(host, frames);
    }

    private static void FollowAgain()
    {
        Camera? cam = Camera.Main;
        if (cam == null) return;
        SetFollowing(cam, true);
        cam.FieldOfView = 60f;
    }

    private static void SetFollowing(Camera cam, bool on)
    {
        BattleCamera? follow = cam.GetComponent<BattleCamera>();
        if (follow != null) follow.Enabled = on;
        CameraBrain? brain = cam.GetComponent<CameraBrain>();
        if (brain != null) brain.Enabled = on;
    }

    private static void Frames(DesktopHost host, int count) => host.RunFrames(count, paced: false, fixedStep: true);

    private static void Shot(DesktopHost host, string prefix, string name) =>
        host.RunFrames(1, paced: false, fixedStep: true, onLastFrame: () => Screenshot.Save($"{prefix}-{name}.png"));
}
