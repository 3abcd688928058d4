using Valmor.Engine;
using Valmor.Skills;

namespace Valmor.Game.Tests.Characters.Skills;

/// <summary>A ground, a started referee and the player standing at the origin; bots are added where a test wants them.</summary>
internal sealed class SkillWorld
{
    public readonly GameTestRuntime T;
    public readonly GameSpectator Referee;
    public readonly _Player Player;

    public SkillWorld(GameTestRuntime t)
    {
        T = t;
        CharacterWorld.Ground();
        Referee = CharacterWorld.Referee();
        Player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        t.RunFor(1.5f);
    }

    public static Skill Skill(string name) => Resources.Load<Skill>("Skills/" + name)!;

    public static _Ability Slot(_Character c) => c.GetComponent<_Ability>()!;

    /// <summary>A bot standing at the point, ready; on the player's team when asked.</summary>
    public _Bot Bot(Vector3 at, bool teamMate = false)
    {
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, at);
        T.RunFor(0.2f);
        if (teamMate) bot.Team = Player.Team;
        return bot;
    }

    /// <summary>A wall of the world between two points.</summary>
    public static SceneObject Wall(Vector3 at, Vector3 size)
    {
        var w = new SceneObject("Wall") { Layer = Layers.Default };
        w.AddComponent<Engine.Physics.BoxCollider>().Size = size;
        w.Transform.Position = at;
        return w;
    }

    public static int Live<T>() where T : ActorSkill => EngineObject.FindObjectsOfType<T>().Count(e => !e.IsEnded);
}
