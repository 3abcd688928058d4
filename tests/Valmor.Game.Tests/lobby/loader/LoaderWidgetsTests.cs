/*
 * Exercises the lobby loader's timer text, its randomly drawn statistics and its hint window on
 * scene objects built by hand. Tests that need the engine create a GameTestRuntime first, let it
 * advance time, and dispose it at the end. Where a component needs its fields or children in place
 * beforehand, its object is switched off, filled in and then switched on, so activation already
 * finds them.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI.Lobby;
using Valmor.UI.Lobby.Loader;

namespace Valmor.Game.Tests.lobby.loader;

public sealed class LoaderWidgetsTests
{
    /// <summary>
    /// The text covers one hour only: 3599 gives 59:59, while 3600 leaves no minutes or seconds
    /// over and starts again at 00:00.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(65, "01:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "00:00")]
    public void LobbyLoader_FormatsMinutesAndSeconds_WithinTheHour(int seconds, string text) =>
        Assert.Equal(text, UILobbyLoader.FormatValue(seconds));

    [Fact]
    public void LobbyLoader_CountsGameSecondsWhileShown_AndStartsAgainAt0()
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("Loader");
        o.SetActive(false);
        var loader = o.AddComponent<UILobbyLoader>();
        loader.timerText = o.AddComponent<Text>();
        o.SetActive(true);
        // The extra 0.05 seconds keep the run clear of the 65 second mark, so rounding in the time
        // steps cannot leave the count at 64.
        t.RunFor(65.05f);
        Assert.Equal("01:05", loader.timerText.Value);

        // With the scale at 0 game time stands still, so three more seconds must leave the count
        // at 65. The scale is static and has to go back to 1 afterwards.
        Time.TimeScale = 0f;
        t.RunFor(3f);
        Assert.Equal(65, loader.FakeValue);
        Time.TimeScale = 1f;

        o.SetActive(false);
        o.SetActive(true);
        // No step runs after the object is switched on, so activation itself must have reset the
        // text.
        Assert.Equal("00:00", loader.timerText.Value);
    }

    [Fact]
    public void FakeStats_DrawBothEndsIncluded_AndAFixedRangeGivesItsValue()
    {
        using var t = new GameTestRuntime();
        var seen = new HashSet<int>();
        // With even draws, missing one of three values in 200 tries is practically impossible, so
        // the set shows both ends are reachable.
        for (int i = 0; i < 200; i++) seen.Add(UILoaderFakeStats.GetRandomValueInRange(new Range<int> { Min = 3, Max = 5 }));
        Assert.Equal(new[] { 3, 4, 5 }, seen.OrderBy(v => v));
        Assert.Equal(7, UILoaderFakeStats.GetRandomValueInRange(new Range<int> { Min = 7, Max = 7 }));
        Assert.Equal(9, UILoaderFakeStats.GetRandomValueInRange(new Range<int> { Min = 9, Max = 2 }));
        // Including the upper end by adding 1 to Max would overflow at this value.
        Assert.Equal(int.MaxValue, UILoaderFakeStats.GetRandomValueInRange(new Range<int> { Min = int.MaxValue, Max = int.MaxValue }));

        var o = new SceneObject("Stats");
        o.SetActive(false);
        var stats = o.AddComponent<UILoaderFakeStats>();
        stats.timerValues = new Range<int> { Min = 65, Max = 65 };
        stats.inQueueValues = new Range<int> { Min = 1200, Max = 1200 };
        stats.timerText = new SceneObject("T").AddComponent<Text>();
        stats.inQueueText = new SceneObject("Q").AddComponent<Text>();
        o.SetActive(true);
        Assert.Equal(("01:05", "1200"), (stats.timerText.Value, stats.inQueueText.Value));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TooltipWindow_ShowsExactlyOneOfItsChildren(int count)
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("Hints");
        o.SetActive(false);
        // The hints become children before the component is added, because the window settles its
        // Tooltips at creation.
        for (int i = 0; i < count; i++) new SceneObject("Hint " + i).Transform.SetParent(o.Transform, false);
        var window = o.AddComponent<UILoaderTooltipWindow>();
        o.SetActive(true);
        Assert.Equal(count, window.Tooltips.Length);
        Assert.Single(window.Tooltips, h => h.ActiveSelf);
    }

    [Fact]
    public void TooltipWindow_WithoutHintsAtCreation_ShowsAndHidesNothing()
    {
        using var t = new GameTestRuntime();
        var window = new SceneObject("Hints").AddComponent<UILoaderTooltipWindow>();
        // Children that come later are not hints: they keep the state they have.
        var asleep = new SceneObject("Late hint");
        asleep.SetActive(false);
        asleep.Transform.SetParent(window.Transform, false);
        var awake = new SceneObject("Late label");
        awake.Transform.SetParent(window.Transform, false);

        // The pick is asked for directly, then the window goes off and on; with no tooltips,
        // neither may throw or touch the late children.
        window.ActivateRandomTooltip();
        window.SceneObject.SetActive(false);
        window.SceneObject.SetActive(true);
        t.Step();

        Assert.Empty(window.Tooltips);
        Assert.Equal((false, true, true), (asleep.ActiveSelf, awake.ActiveSelf, window.SceneObject.ActiveSelf));
    }
}
