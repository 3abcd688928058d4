/*
 * Builds the small scene the HUD tests share: Start spawns a referee, a player and bots, then
 * steps the runtime twice before handing them over. Part and Label make single-component objects
 * to hang on widgets that are wired by hand.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Game.Tests.Characters;

namespace Valmor.Game.Tests.Battle.Hud;

/// <summary>A referee with the player and a few bots registered, and the widgets' small parts.</summary>
internal sealed class HudMatch
{
    public required GameSpectator Referee;
    public required _Player Player;
    public required _Bot[] Bots;

    public static HudMatch Start(GameTestRuntime t, int bots)
    {
        // Bot i stands at x = 3 * (i + 1), so three bots are at 3, 6 and 9; a count of 0 gives an
        // empty array.
        var m = new HudMatch
        {
            Referee = new SceneObject("Referee").AddComponent<GameSpectator>(),
            Player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player),
            Bots = Enumerable.Range(0, bots).Select(i => CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(3f * (i + 1), 0f, 0f))).ToArray(),
        };
        t.Step();
        t.Step();
        return m;
    }

    public static T Part<T>(string name, Transform parent) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o.AddComponent<T>();
    }

    public static Text Label(string name, Transform parent) => Part<Text>(name, parent);
}
