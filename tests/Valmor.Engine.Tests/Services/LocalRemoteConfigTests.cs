/*
 * Checks the remote config service that answers from a local file in the data folder. Each test
 * writes the file or leaves it out, subscribes to FetchCompleted, calls Fetch and steps one frame
 * to receive the response. The response's values are then compared with the service's own
 * AppConfig.
 */
using Valmor.Engine.Services;

namespace Valmor.Engine.Tests.Services;

public sealed class LocalRemoteConfigTests
{
    [Fact]
    public void Fetch_CompletesOnTheNextFrame_WithTheFilesKeys()
    {
        using var t = new TestRuntime();
        File.WriteAllText(Path.Combine(t.DataFolder, LocalRemoteConfig.FileName),
            "{\"game_version\": \"1.2.0\", \"prices\": {\"coins\": []}, \"configuration\": \"{\\\"a\\\": 1}\"}");
        var config = new LocalRemoteConfig(t.Runtime);
        RemoteConfigResponse? response = null;
        config.FetchCompleted += r => response = r;
        config.Fetch();
        // Fetch must not answer inside the call itself; the handler runs during the next step.
        Assert.Null(response);
        t.Step();

        Assert.True(response!.IsSuccess);
        Assert.Equal("1.2.0", response.Values.GetString("game_version", ""));
        // A nested object comes back as compact JSON, while a string value that itself holds JSON
        // comes back untouched, space included.
        Assert.Equal("{\"coins\":[]}", response.Values.GetJson("prices", "{}"));
        Assert.Equal("{\"a\": 1}", response.Values.GetJson("configuration", "{}"));
        Assert.Equal("", response.Values.GetString("game_version_test", ""));
        Assert.Same(response.Values, config.AppConfig);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("{ broken", "could not be read")]
    public void Fetch_WithoutAReadableFile_Fails_AndKeepsTheLastValues(string? text, string? error)
    {
        using var t = new TestRuntime();
        // An absent file is a failed fetch but not a logged error: nothing is expected for it, so
        // an error entry would fail the test on Dispose.
        if (error is not null) t.ExpectError(error);
        if (text is not null) File.WriteAllText(Path.Combine(t.DataFolder, LocalRemoteConfig.FileName), text);
        var config = new LocalRemoteConfig(t.Runtime);
        RemoteConfigResponse? response = null;
        config.FetchCompleted += r => response = r;
        config.Fetch();
        t.Step();

        Assert.False(response!.IsSuccess);
        Assert.Empty(response.Values.Keys);
        Assert.Empty(config.AppConfig.Keys);
    }
}
