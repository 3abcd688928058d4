/*
 * Checks the start-up version check, which compares the build's version with three remote values,
 * and the update button that leads to the store. The first test feeds the fake remote
 * configuration, loads a scene holding the component and reads the window and the log. The second
 * needs no fetch result and only presses the button.
 */
using System.Text.Json.Nodes;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Game.Tests.core.app.startup;

public sealed class AppVersionCheckForUpdateTests
{
    /// <summary>
    /// One match with 1.0.0 among the three values is enough to keep the window closed. In the
    /// second row only the test version matches, yet the logged text carries the main one, 1.1.0.
    /// The match is on the whole string, so 1.0.0-B counts as another version.
    /// </summary>
    [Theory]
    [InlineData(true, "1.0.0", "", "", false, true)]
    [InlineData(true, "1.1.0", "1.0.0", "", false, true)]
    [InlineData(true, "1.1.0", "", "1.0.0", false, true)]
    [InlineData(true, "1.1.0", "1.0.1", "1.0.0-b", true, false)]
    [InlineData(true, "1.0.0-B", "", "", true, false)]
    [InlineData(true, "", "", "", false, false)]      // no version named: nothing to decide
    [InlineData(false, "1.1.0", "", "", false, false)] // a failed fetch decides nothing
    public void Check_ShowsTheUpdateWindow_OnlyWhenAFetchNamesVersionsThisBuildIsNot(bool success, string version, string test, string segment, bool shown, bool logged)
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        // Null plays the failed fetch, unlike an object whose values are empty.
        p.RemoteConfig.Values = success
            ? new JsonObject { ["game_version"] = version, ["game_version_test"] = test, ["game_version_segment"] = segment }
            : null;
        SceneObject window = null!;
        AppVersionCheckForUpdate check = null!;
        SceneBuilders.Register("Check", _ =>
        {
            window = new SceneObject("Update Window");
            window.SetActive(false);
            check = new SceneObject("Check").AddComponent<AppVersionCheckForUpdate>();
            check.VersionCheckWindow = window;
        });
        SceneManager.LoadScene("Check");
        t.Step();
        t.Step();

        // The rows are written around this number, so a changed build version shows up here before
        // the other checks.
        Assert.Equal("1.0.0", Application.Version);
        Assert.True(t.Log.Contains("game_version_1.0.0"));
        Assert.Equal(shown, window.ActiveSelf);
        Assert.Equal(logged, t.Log.Contains("config version_" + version));
        Assert.Equal(1, p.RemoteConfig.Fetches);
    }

    [Fact]
    public void UpdateVersion_OpensTheStorePage_AndQuits()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        var host = new SceneObject("Check");
        // The host stays inactive while the component is added, so that btnUpdate is in place
        // before the component wakes and hooks up its button.
        host.SetActive(false);
        var check = host.AddComponent<AppVersionCheckForUpdate>();
        check.btnUpdate = new SceneObject("Update").AddComponent<Button>();
        host.SetActive(true);
        t.Step();
        check.btnUpdate.OnClick.Invoke();
        Assert.Equal(new[] { "https://valmor.example/store?id=com.valmor.game" }, p.Urls.Opened);
        Assert.True(t.Runtime.QuitRequested);
    }
}
