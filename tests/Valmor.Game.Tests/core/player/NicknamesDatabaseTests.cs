/*
 * Checks where bot names come from: a list of 100 random draws from the names file, or a numbered
 * name when there is no such file. Taking a name removes it from the front of the static list, and
 * an empty list is drawn again on the next request. Scripted random values make the draws
 * predictable.
 */
using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Game.Tests.core.player;

public sealed class NicknamesDatabaseTests
{
    [Fact]
    public void Initialize_AOneLineFile_GivesAHundredCopies()
    {
        // Draws may repeat a name, so a single line is enough to fill all 100 places.
        using var t = GameTestRuntime.WithResources(null, ("nicknames.txt", "Alpha"));
        NicknamesDatabase.Initialize();
        Assert.Equal(100, NicknamesDatabase.Nicknames.Count);
        Assert.All(NicknamesDatabase.Nicknames, n => Assert.Equal("Alpha", n));
    }

    [Fact]
    public void SpecifiedNames_ComeOffTheFront_InDrawOrder_AndATrailingLineFeedIsAnEmptyName()
    {
        // Draws 0, 0.5, 1.0 pick the first, middle and last of ["One", "Two", ""]; the rest repeat the last.
        using var t = GameTestRuntime.WithResources(new ScriptedRandomSource(0.0, 0.5, 1.0), ("nicknames.txt", "One\r\nTwo\n"));
        NicknamesDatabase.Initialize();
        Assert.Equal("One", NicknamesDatabase.GetRandomSpecifiedNickname());
        Assert.Equal("Two", NicknamesDatabase.GetRandomSpecifiedNickname());
        Assert.Equal("", NicknamesDatabase.GetRandomSpecifiedNickname());
        // Three names taken from 100 leave 97.
        Assert.Equal(97, NicknamesDatabase.Nicknames.Count);
    }

    [Fact]
    public void AUsedUpList_IsDrawnAgain()
    {
        using var t = new GameTestRuntime();
        for (int i = 0; i < 100; i++) Assert.NotEmpty(NicknamesDatabase.GetRandomSpecifiedNickname());
        Assert.Empty(NicknamesDatabase.Nicknames);
        // This request finds the list empty, draws 100 new names and takes one, leaving 99.
        Assert.NotEmpty(NicknamesDatabase.GetRandomSpecifiedNickname());
        Assert.Equal(99, NicknamesDatabase.Nicknames.Count);
    }

    /// <summary>
    /// The random values 0.0 and 1.0 give the two ends of the range, so both ends can occur.
    /// </summary>
    [Theory]
    [InlineData(0.0, "Player_1250")]
    [InlineData(1.0, "Player_104553")]
    public void NumberedNames_RunFrom1250To104553(double r, string expected)
    {
        using var t = new GameTestRuntime(random: new ScriptedRandomSource(r));
        Assert.Equal(expected, NicknamesDatabase.GetRandomNotSpecifiedNickname());
    }

    [Fact]
    public void WithoutANamesFile_BotsGetNumberedNames()
    {
        using var t = GameTestRuntime.WithResources(null);
        // The missing file costs a warning in the log, not an exception, and the caller still gets
        // a usable name.
        Assert.StartsWith("Player_", NicknamesDatabase.GetRandomSpecifiedNickname());
        Assert.True(t.Log.Contains("\"nicknames\" is missing", LogLevel.Warning));
    }
}
