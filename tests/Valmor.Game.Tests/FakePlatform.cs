/*
 * Creates one fake for each of six platform services and registers it in a run's service registry
 * under its interface. Game code that asks the registry then reaches the same object that the test
 * scripts and reads through the matching property.
 */
using Valmor.Engine;
using Valmor.Engine.Services;
using Valmor.Engine.Tests;

namespace Valmor.Game.Tests;

/// <summary>The scriptable platform services of a game test, registered over the stand-ins.</summary>
public sealed class FakePlatform
{
    private FakePlatform(Runtime runtime)
    {
        Analytics = new FakeAnalytics();
        Ads = new FakeAds(runtime);
        GameServices = new FakeGameServices(runtime);
        // Values is null until a test assigns it, which is a different state from an empty set of
        // values.
        RemoteConfig = new FakeRemoteConfig(runtime) { Values = null };
        Reachability = new FakeReachability();
        Urls = new FakeUrlOpener();
        ServiceRegistry s = runtime.Services;
        s.Set<IAnalyticsService>(Analytics);
        s.Set<IAdsService>(Ads);
        s.Set<IGameServices>(GameServices);
        s.Set<IRemoteConfigService>(RemoteConfig);
        s.Set<IReachability>(Reachability);
        s.Set<IUrlOpener>(Urls);
    }

    public FakeAnalytics Analytics { get; }
    public FakeAds Ads { get; }
    public FakeGameServices GameServices { get; }
    public FakeRemoteConfig RemoteConfig { get; }
    public FakeReachability Reachability { get; }
    public FakeUrlOpener Urls { get; }

    /// <summary>
    /// Needs a built runtime, whose registry it fills; the tests call it before they open a scene
    /// or spawn anyone.
    /// </summary>
    public static FakePlatform Install(TestRuntime t) => new(t.Runtime);
}
