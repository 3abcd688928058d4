/*
 * Tests the test runtime itself, chiefly which log entries make its Dispose throw. The runtimes
 * here are mostly created without a using statement, because the exception from Dispose is the
 * result being examined. The last test covers Relaunch, which hands the data folder and clock time
 * on to a second run.
 */
using Xunit.Sdk;

namespace Valmor.Engine.Tests;

public sealed class TestRuntimeTests
{
    /// <summary>
    /// A null failure means Dispose must pass. The last row requires both complaints in one
    /// message, the expected error that never came before the unexpected one.
    /// </summary>
    [Theory]
    [InlineData("boom in frame 3", "boom", null)]
    [InlineData(null, "boom", "Expected errors that were never logged:\n  boom")]
    [InlineData("boom", null, "Unexpected errors in the log:\n  boom")]
    [InlineData("bang", "boom", "never logged:\n  boom\nUnexpected errors in the log:\n  bang")]
    public void Dispose_FailsOnAnExpectedErrorThatNeverCame_OrAnErrorNobodyExpected(string? logged, string? expected, string? failure)
    {
        var t = new TestRuntime();
        if (expected is not null) t.ExpectError(expected);
        if (logged is not null) Log.Error(logged);
        Exception? ex = Record.Exception(t.Dispose);
        if (failure is null) Assert.Null(ex);
        else Assert.Contains(failure, Assert.IsType<XunitException>(ex).Message);
    }

    [Fact]
    public void ExpectError_ConsumesEveryEntryItMatches_ButNotOthers_NorAWarningInItsPlace()
    {
        var t = new TestRuntime();
        t.ExpectError("Data '");
        t.ExpectError("quiet");
        Log.Error("Data 'a.json': one");
        Log.Error("Data 'b.json': two");
        Log.Warning("quiet");
        Log.Error("other");
        string message = Assert.IsType<XunitException>(Record.Exception(t.Dispose)).Message;
        // One expectation covers both Data entries. The warning does not satisfy "quiet", which is
        // therefore reported along with "other".
        Assert.Equal("Expected errors that were never logged:\n  quiet\nUnexpected errors in the log:\n  other", message);
    }

    [Fact]
    public void ClearingTheTestsLog_DoesNotHideAnUnexpectedError()
    {
        var t = new TestRuntime();
        Log.Error("boom");
        t.Log.Clear();
        Assert.IsType<XunitException>(Record.Exception(t.Dispose));
    }

    [Fact]
    public void Relaunch_ChecksTheFirstRun_ThenTheNextKeepsItsFolderAndTime_AndRemovesItAtTheEnd()
    {
        var first = new TestRuntime();
        File.WriteAllText(Path.Combine(first.DataFolder, "kept.txt"), "x");
        first.Clock.Advance(90);
        // The first runtime is not disposed here; Relaunch takes over its check, and the folder
        // lives until the second is disposed.
        TestRuntime second = first.Relaunch();
        Assert.True(File.Exists(Path.Combine(second.DataFolder, "kept.txt")));
        Assert.Equal(TestRuntime.Start.AddSeconds(90), second.Clock.UtcNow);
        second.Dispose();
        Assert.False(Directory.Exists(first.DataFolder));

        var failing = new TestRuntime();
        Log.Error("boom");
        Assert.IsType<XunitException>(Record.Exception(() => failing.Relaunch()));
        // Directory.Delete throws if the folder is gone, so this line also requires a failed
        // Relaunch to leave it behind.
        Directory.Delete(failing.DataFolder, true);
    }
}
