using Valmor.Engine.Rendering;
using Valmor.Engine.Services;

namespace Valmor.Engine.Tests.Services;

public sealed class StandInServicesTests
{
    [Fact]
    public void Install_KeepsServicesRegisteredBefore_AndFillsTheRest()
    {
        using var t = new TestRuntime();
        var fake = new FakeAds(t.Runtime);
        t.Runtime.Services.Set<IAdsService>(fake);
        StandInServices.Install(t.Runtime);

        Assert.Same(fake, t.Runtime.Services.Get<IAdsService>());
        Assert.IsType<LocalGameServices>(t.Runtime.Services.Get<IGameServices>());
        Assert.IsType<LocalRemoteConfig>(t.Runtime.Services.Get<IRemoteConfigService>());
        // Without an override file the network counts as reachable.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
    }

    [Fact]
    public void Install_TakesTheDataFoldersOverrides()
    {
        using var t = new TestRuntime();
        // One file drives two different places: the application's reachability and the fill
        // setting of the ads service.
        File.WriteAllText(Path.Combine(t.DataFolder, StandInSettings.OverrideFileName), "{\"reachable\": false, \"adsFill\": false}");
        StandInServices.Install(t.Runtime);

        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        Assert.False(((PlaceholderAds)t.Runtime.Services.Get<IAdsService>()).Fill);
    }

    [Fact]
    public void ShareSheet_WritesThePicture_AndLogsTheMessage()
    {
        using var t = new TestRuntime();
        var sheet = new FileShareSheet(t.DataFolder);
        var tex = new Texture2D(4, 4);
        sheet.Share(new ShareRequest(tex, "shared img.png", "Let's play", "Hey! Let's play together?", "https://valmor.example/"));

        string path = Path.Combine(t.DataFolder, "shared img.png");
        Assert.Equal(path, sheet.LastImagePath);
        // 0x89 is the first byte of the PNG signature, so the picture was encoded as PNG rather
        // than dumped as raw pixels.
        Assert.Equal(0x89, File.ReadAllBytes(path)[0]);
        Assert.True(t.Log.Contains("Share: \"Let's play\" \"Hey! Let's play together?\""));
    }
}
