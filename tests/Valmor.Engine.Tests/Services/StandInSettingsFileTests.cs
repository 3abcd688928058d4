/*
 * Feeds unusable override files to StandInSettings and checks that WithOverrides rejects them as a
 * whole. Each row gives a label, the file's text and a fragment of the expected warning.
 */
using Valmor.Engine.Services;

namespace Valmor.Engine.Tests.Services;

/// <summary>The services file, broken every way: a clear log line and the authored settings, never a crash.</summary>
public sealed class StandInSettingsFileTests
{
    /// <summary>
    /// Several rows carry a valid adsFill of false beside the fault, so a true result proves that
    /// no part of the file was applied. 1e39 exceeds the largest float, about 3.4e38, whereas 1e30
    /// fits a float and is stopped by the 0 to 600 second limit.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{\"adsFill\": false, \"signInDel", "not valid JSON")]
    [InlineData("zeroed", "\0\0\0\0\0\0\0\0", "not valid JSON")]
    [InlineData("garbage", "\u0001\u00ff]]", "not valid JSON")]
    [InlineData("wrong shape", "[{\"adsFill\": false}]", "not a JSON object")]
    [InlineData("wrong kind", "{\"adsFill\": false, \"signInDelay\": \"soon\"}", "signInDelay: expected a number")]
    [InlineData("duplicate keys", "{\"adsFill\": false, \"adsFill\": true}", "adsFill: the key appears twice")]
    [InlineData("out of a float's range", "{\"adsFill\": false, \"signInDelay\": 1e39}", "signInDelay: expected a number from")]
    [InlineData("a delay that would hang sign-in", "{\"adsFill\": false, \"signInDelay\": 1e30}", "signInDelay: expected seconds from 0 to 600")]
    [InlineData("a folder in its place", null, "is a folder")]
    public void BrokenServicesFile_IsLogged_AndTheAuthoredSettingsApply(string name, string? text, string logged)
    {
        using var t = new TestRuntime();
        string path = Path.Combine(t.DataFolder, StandInSettings.OverrideFileName);
        // A null text stands for a directory occupying the file's path.
        if (text is null) Directory.CreateDirectory(path);
        else File.WriteAllText(path, text);

        StandInSettings s = new StandInSettings().WithOverrides(t.DataFolder);

        Assert.True(s.adsFill, name);
        Assert.Equal(0.5f, s.signInDelay);
        // The entry must be a warning that names the full path; an error would also fail the
        // runtime's Dispose.
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path) && e.Message.Contains(logged));
    }
}
