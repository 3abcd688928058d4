using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Game.Tests.Characters;
using Valmor.World;

namespace Valmor.Game.Tests.Characters.Ai;

/// <summary>A flat walkable ground with its navigation grid, and bots on it.</summary>
internal static class BotWorld
{
    public static void Ground(float size = 80f, params (Vector3 Center, Vector3 Size)[] walls)
    {
        CharacterWorld.Ground(size);
        foreach (var (c, s) in walls) Solid(c, s);
        NavMesh.SetData(NavMeshBaker.Bake(new SceneNavBakeSource(), new NavMeshBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f }));
    }

    /// <summary>
    /// A house of two storeys on x 10-20, z 10-18 on a flat ground, baked with the battle map's settings: a door in
    /// the front wall (z = 10) at x 12-14, a flight of fifteen 0.2 m steps along the east wall (x 18.2-19.7) from
    /// z = 11 up to z = 16, and the upper floor's top at 3 m, open over the flight.
    /// </summary>
    public static void TwoStoreyHouse()
    {
        CharacterWorld.Ground(80f);
        const float storey = 3f, wall = 0.3f, laneX0 = 18.2f, laneX1 = 19.7f;
        for (int s = 0; s < 2; s++)
        {
            float y = s * storey;
            Box(10.3f, 19.7f, y, y + storey, 17.7f, 18f);
            Box(10f, 10.3f, y, y + storey, 10f, 18f);
            Box(19.7f, 20f, y, y + storey, 10f, 18f);
        }
        Box(10.3f, 12f, 0f, storey, 10f, 10f + wall);
        Box(14f, 19.7f, 0f, storey, 10f, 10f + wall);
        Box(12f, 14f, 2.2f, storey, 10f, 10f + wall);
        Box(10.3f, 19.7f, storey, 2 * storey, 10f, 10f + wall);
        Box(10.3f, laneX0, storey - 0.2f, storey, 10.3f, 17.7f);
        Box(laneX0, laneX1, storey - 0.2f, storey, 16f, 17.7f);
        Box(laneX0, laneX1, storey - 0.2f, storey, 10.3f, 11f);
        for (int i = 0; i < 15; i++)
        {
            float z0 = 11f + i / 3f;
            Box(laneX0, laneX1, 0f, (i + 1) * 0.2f, z0, z0 + 1f / 3f);
        }
        Box(10f, 20f, 2 * storey, 2 * storey + 0.2f, 10f, 18f);
        NavMesh.SetData(NavMeshBaker.Bake(new SceneNavBakeSource(), BattleMapNav.Settings));
    }

    private static void Box(float x0, float x1, float y0, float y1, float z0, float z1) =>
        Solid(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, y1 - y0, z1 - z0));

    private static void Solid(Vector3 center, Vector3 size)
    {
        var w = new SceneObject("Wall") { Layer = Layers.Ground };
        w.AddComponent<Engine.Physics.BoxCollider>().Size = size;
        w.Transform.Position = center;
    }

    /// <summary>A bot of its own team, standing at the point and looking along the direction.</summary>
    public static _Bot Bot(Vector3 at, Vector3 look, int team)
    {
        _Bot b = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, at);
        b.Team = team;
        b.Transform.Rotation = Quaternion.LookRotation(look, Vector3.Up);
        return b;
    }
}
