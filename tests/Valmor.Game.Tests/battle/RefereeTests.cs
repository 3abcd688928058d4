/*
 * Checks how GameSpectator turns deaths, quits, minutes and lost focus into places, saved records
 * and analytics events. Start builds a referee with a player and some bots and collects the static
 * events in a Match. Most tests then report deaths straight to RegisterActorDeath, which makes the
 * order of deaths exact without any fighting. Saved results are read back from SaveManager, where
 * one game must leave one record however often it ends.
 */
using Valmor.Engine;
using Valmor.Game.Tests.Characters;

namespace Valmor.Game.Tests.Battle;

public sealed class RefereeTests
{
    /// <summary>
    /// Ends gets the win flag of each game end, and PlayerKills the running count and the headshot
    /// flag of each kill announced for the player, both in the order raised.
    /// </summary>
    private sealed class Match
    {
        public required GameSpectator Referee;
        public required _Player Player;
        public required _Bot[] Bots;
        public readonly List<bool> Ends = new();
        public readonly List<(int Count, bool Head)> PlayerKills = new();
    }

    /// <summary>
    /// The listeners are attached before the first step, so nothing raised from then on is missed.
    /// After the two steps the referee has counted the cast: three bots and the player make 4
    /// alive. The bots stand apart at x = 3, 6, 9.
    /// </summary>
    private static Match Start(GameTestRuntime t, int bots)
    {
        var referee = new SceneObject("Referee").AddComponent<GameSpectator>();
        var m = new Match
        {
            Referee = referee,
            Player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player),
            Bots = Enumerable.Range(0, bots).Select(i => CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(3f * (i + 1), 0f, 0f))).ToArray(),
        };
        GameSpectator.OnGameEnd.AddListener(m.Ends.Add);
        GameSpectator.OnPlayerKill.AddListener((_, n, head) => m.PlayerKills.Add((n, head)));
        t.Step();
        t.Step();
        return m;
    }

    // Each step is "victim<attacker": P the player, 0..2 the bots, R a revive.
    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "last survivor", new[] { "0<P", "1<P", "2<P" }, true, 1, 1, "PlayerWin" },
        new object[] { "player dies with two bots left", new[] { "0<1", "P<2" }, false, 3, 1, "PlayerLose" },
        // Bots finishing each other after the player's death make nobody the winner.
        new object[] { "bots finish each other", new[] { "P<0", "0<1", "1<2" }, false, 4, 1, "PlayerLose" },
        // A revive lets the game go on; its later end updates the one record.
        new object[] { "revive then win", new[] { "P<0", "R", "0<P", "1<P", "2<P" }, true, 1, 2, "PlayerWin" },
        new object[] { "self kill changes nothing", new[] { "0<0", "P<P" }, false, 0, 0, "" },
    };

    /// <summary>
    /// A dead player's place is the number alive just before the death: with four alive, "0&lt;1"
    /// leaves three, so "P&lt;2" gives place 3. In "bots finish each other" the player dies first
    /// at place 4 and keeps it, with no second end, although only one bot remains.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Deaths_DecideTheGame(string name, string[] steps, bool win, int place, int ends, string lastResult)
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        Match m = Start(t, 3);
        Assert.Equal(4, m.Referee.AliveActorsCount);
        // Turns the digit into an index, so '2' gives bot 2. A revive is handled before this is
        // used, since "R" has no third character to read.
        _Actor Who(char c) => c == 'P' ? m.Player : m.Bots[c - '0'];
        foreach (string s in steps)
        {
            if (s == "R") { m.Referee.ContinueGame(); continue; }
            m.Referee.RegisterActorDeath(Who(s[0]), Who(s[2]), false);
        }

        Assert.True(ends == m.Ends.Count, name);
        if (ends > 0)
        {
            // The last end is compared with the first and only record. In "revive then win" the
            // first end gives place 4 and the second must overwrite it with 1, so two ends still
            // leave one record.
            Assert.Equal(win, m.Ends[^1]);
            Assert.Equal(place, m.Referee.Place);
            Assert.Equal(place, SaveManager.CurrentSave.SavedPlayerData.SavedGames[0].Place);
            Assert.Equal(lastResult, p.Analytics.Events.Last(e => e is "PlayerWin" or "PlayerLose"));
        }
        Assert.Equal(ends > 0 ? 1 : 0, SaveManager.CurrentSave.SavedPlayerData.SavedGames.Count);
        // Only steps where the player kills someone else are expected to be announced: "revive
        // then win" has three, while "P<P" ends in "<P" but is left out because the victim is the
        // player.
        Assert.Equal(steps.Count(s => s.EndsWith("<P", StringComparison.Ordinal) && s[0] != 'P'), m.PlayerKills.Count);
    }

    [Fact]
    public void PlayerDeath_NamesTheKiller_AndAQuitAfterTheEndRecordsNothingMore()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        Match m = Start(t, 2);
        m.Referee.RegisterActorDeath(m.Player, m.Bots[1], false);
        Assert.Same(m.Bots[1], Spectator.Attacker);
        Assert.Contains("PlayerKilledBy_" + typeof(_Bot).FullName, p.Analytics.Events);
        Assert.Contains("PlayerPlace_3", p.Analytics.Events);
        // Read after the death has been scored, so an equal score after the quit shows that
        // quitting added nothing.
        int score = SaveManager.CurrentSave.SavedPlayerData.LeaderboardScore;

        t.Runtime.Quit();
        Assert.Single(SaveManager.CurrentSave.SavedPlayerData.SavedGames);
        Assert.Equal(score, SaveManager.CurrentSave.SavedPlayerData.LeaderboardScore);
    }

    [Fact]
    public void QuitDuringPlay_RecordsThePlayerLastAmongTheAlive()
    {
        using var t = new GameTestRuntime();
        Match m = Start(t, 3);
        m.Referee.RegisterActorDeath(m.Bots[0], m.Bots[1], false);
        t.Runtime.Quit();
        // Four were alive and one bot has died, so the player who quits takes place 3, as if dying
        // at that moment.
        Assert.Equal(3, SaveManager.CurrentSave.SavedPlayerData.SavedGames[0].Place);
    }

    [Fact]
    public void MobDeaths_AreAnnouncedOnlyForThePlayer_AndCountNothing()
    {
        using var t = new GameTestRuntime();
        Match m = Start(t, 1);
        _Mob mob = CharacterWorld.Spawn<_Mob>(CharacterTemplates.MobPrefix + "Zombie");
        m.Referee.RegisterActorDeath(mob, m.Bots[0], true);
        m.Referee.RegisterActorDeath(mob, m.Player, true);
        // Two deaths are reported but only the player's kill is announced. It carries count 0 and
        // no headshot, although true was passed, and the alive count stays at player plus one bot.
        Assert.Equal(new[] { (0, false) }, m.PlayerKills);
        Assert.Equal(2, m.Referee.AliveActorsCount);
    }

    [Fact]
    public void MinuteClock_SendsTheSessionMinutesOnGameTime()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        Start(t, 1);
        // The marks at 0, 60 and 120 s fall within 125 s; the next, at 180 s, does not.
        t.RunFor(125f, 0.25f);
        Assert.Equal(new[] { "GameSessionTime_0", "GameSessionTime_1", "GameSessionTime_2" },
            p.Analytics.Events.Where(e => e.StartsWith("GameSessionTime_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The two cases lie on either side of the limit: 4 s away is forgiven and 6 s is not.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(6f, true)]
    public void FocusRule_OnceArmed_KillsThePlayerAwayTooLong(float away, bool dies)
    {
        using var t = new GameTestRuntime();
        Match m = Start(t, 1);
        // The list is filled by hand with both characters, so the bot's survival shows that the
        // rule picks out the player and does not kill whoever is listed.
        m.Referee.CharacterActors.Add(m.Player);
        m.Referee.CharacterActors.Add(m.Bots[0]);
        new SceneObject("Focus").AddComponent<Utils.GameFocusChecker>();
        t.Runtime.SetFocus(false);
        // Ten seconds is longer than either case, so the player's survival here comes from the
        // missing start event and not from a short absence.
        t.RunFor(10f);
        t.Runtime.SetFocus(true);
        Assert.False(m.Player.Health!.IsDie); // not armed: the battle never raises the start of the game

        GameSpectator.OnGameStarted.Invoke();
        t.Runtime.SetFocus(false);
        t.RunFor(away);
        t.Runtime.SetFocus(true);
        Assert.Equal(dies, m.Player.Health.IsDie);
        Assert.False(m.Bots[0].Health!.IsDie);
    }
}
