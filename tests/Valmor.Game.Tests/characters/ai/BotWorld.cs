using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Game.Tests.Characters;

namespace Valmor.Game.Tests.Characters.Ai;

/// <summary>A flat walkable ground with its navigation grid, and bots on it.</summary>
internal static class BotWorld
{
    public static void Ground(float size = 80f, params (Vector3 Center, Vector3 Size)[] walls)
    {
        CharacterWorld.Ground(size);
        foreach (var (c, s) in walls)
        {
            var w = new SceneObject("Wall") { Layer = Layers.Ground };
            w.AddComponent<Engine.Physics.BoxCollider>().Size = s;
            w.Transform.Position = c;
        }
        NavMesh.SetData(NavMeshBaker.Bake(new SceneNavBakeSource(), new NavMeshBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f }));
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
