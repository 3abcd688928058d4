/*
 * Stages a battle of one player against two bots and checks that the player's kills reach the
 * objectives through their event names. The objectives are loaded from JSON with known targets
 * once the game has started. Each bot is then killed with the player named as the source of the
 * damage, and progress is read back after each kill.
 */
using Common.Configs;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Game.Tests.Characters;

namespace Valmor.Game.Tests.Lobby.Objectives;

public sealed class BattleObjectivesTests
{
    /// <summary>
    /// Builds the JSON list that Update reads under ObjectivesKey. Status 2 is Active, and the
    /// completion date lies so far ahead that nothing expires during the test.
    /// </summary>
    private static string Stored(params (string Uid, string Event, int Counter)[] objectives) =>
        "[" + string.Join(",", objectives.Select(o =>
            $"{{\"Uid\":\"{o.Uid}\",\"EventUId\":\"{o.Event}\",\"EventTemplateUId\":\"{o.Event}\",\"Rewards\":[],\"CompletionDate\":99999999999," +
            $"\"Status\":2,\"Counter\":{o.Counter},\"Progress\":0,\"IsMetaEvent\":false,\"ObjectiveConfigUId\":\"\",\"PendingTime\":0,\"IsIncrement\":false}}")) + "]";

    [Fact]
    public void ThePlayersKillsWeaponAndWin_AdvanceTheObjectivesThatCountThem()
    {
        using var t = new GameTestRuntime();
        EventsConfig events = EventsHolderConfig.Instance;
        GameSpectator referee = CharacterWorld.Referee();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        _Bot a = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(4f, 0f, 0f));
        _Bot b = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(8f, 0f, 0f));
        t.RunFor(0.1f);
        referee.StartGame();
        Weapon held = player.GetComponent<_WeaponBehavior>()!.Weapon!;
        // The weapon objective listens to an event name ending in the weapon type, so the key is
        // taken from the weapon the player really holds.
        string typeKey = events.BattleEvent_WeaponTypeKill + "_" + held.WeaponType;

        ObjectivesManager m = ObjectivesManager.Current;
        m.Update(new Dictionary<string, object>
        {
            [ObjectivesManager.ObjectivesKey] = Stored(("k", events.BattleEvent_Kill, 2), ("w", typeKey, 3), ("p", events.BattleEvent_Position, 1)),
        });
        IObjective Get(string uid) => m.Objectives.Single(o => o.Uid == uid);

        a.Health!.TakeDamage(1000f, player);
        Assert.Equal((1, 1, 0), (Get("k").Progress, Get("w").Progress, Get("p").Progress));
        // The second kill brings "k" to 2 of 2 and completes it, while "w" stays Active at 2 of 3.
        b.Health!.TakeDamage(1000f, player);
        Assert.Equal((ObjectiveStatus.Completed, 2), (Get("k").Status, Get("k").Progress));
        Assert.Equal((ObjectiveStatus.Active, 2), (Get("w").Status, Get("w").Progress));
        Assert.Equal(ObjectiveStatus.Completed, Get("p").Status); // the last one standing
    }
}
