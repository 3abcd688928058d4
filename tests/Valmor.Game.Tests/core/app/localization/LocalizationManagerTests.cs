/*
 * Checks that texts are found by category and term, that a missing term falls back to its own name
 * with a single report, and that a push notification builds its texts and its stored identifier
 * from its own name.
 */
using Valmor.Localization;
using Valmor.Monetization.Notifications;

namespace Valmor.Game.Tests.core.app.localization;

public sealed class LocalizationManagerTests
{
    /// <summary>
    /// The last two rows miss, one on an unknown term and one on a category that does not hold the
    /// term; both give the term back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Skill_Fury", "Skills/", "Fury")]
    [InlineData("Quests_Collect", "", "Collect")]
    [InlineData("DailyCallToGameNotification_Title", LocalizationManager.NotificationsCategory, "The drop zone is waiting")]
    [InlineData("Skill_Unknown", "Skills/", "Skill_Unknown")]
    [InlineData("Skill_Fury", "", "Skill_Fury")]
    public void GetTerm_LooksUpCategoryAndTerm_AndGivesTheTermWhenMissing(string term, string category, string text)
    {
        using var t = new GameTestRuntime();
        Assert.Equal(text, LocalizationManager.GetTerm(term, category));
    }

    [Fact]
    public void MissingTerm_IsReportedOnce()
    {
        using var t = new GameTestRuntime();
        LocalizationManager.GetTerm("Nope");
        LocalizationManager.GetTerm("Nope");
        // Two lookups but one log entry: repeated misses must not flood the log.
        Assert.Single(t.Log.Entries, e => e.Message.Contains("\"Nope\"", StringComparison.Ordinal));
    }

    [Fact]
    public void DailyNotification_TakesItsTextsFromTheTermsNamedAfterIt()
    {
        using var t = new GameTestRuntime();
        var n = Engine.Resources.Load<PushNotification>("Notifications/DailyCallToGameNotification")!;
        Assert.IsType<DailyCallToGameNotification>(n);
        Assert.Equal(("The drop zone is waiting", (string?)null, 24, "DailyCallToGameNotification"), (n.GetTitle(), n.GetSubtitle(), n.GetHours(), n.iOSIdentifier));
        Assert.StartsWith("Your daily reward", n.GetText(), StringComparison.Ordinal);
        // Nothing has been stored yet, so the identifier reads as 0. Setting it writes to the
        // preferences under the notification's name plus "_AndroidIdentifier".
        Assert.Equal(0, n.AndroidIdentifier);
        n.AndroidIdentifier = 7;
        Assert.Equal(7, Engine.Preferences.GetInt("DailyCallToGameNotification_AndroidIdentifier"));
    }
}
