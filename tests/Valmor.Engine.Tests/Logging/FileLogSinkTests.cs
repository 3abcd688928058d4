/*
 * Checks that a log sink starts a new file when the old one has grown past a limit, and when its
 * lines reach the disk. Each test works in a temporary folder with a random name, so runs do not
 * meet, and deletes it once its checks pass.
 */
using Valmor.Engine;

namespace Valmor.Engine.Tests.Logging;

public sealed class FileLogSinkTests
{
    [Fact]
    public void LongLog_IsMovedAsideAtStart_AndANewOneBegins()
    {
        string dir = Path.Combine(Path.GetTempPath(), "valmor-log", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "valmor.log");
        File.WriteAllBytes(path, new byte[FileLogSink.RotateBytes + 1]);
        using (var sink = new FileLogSink(path, new ManualClock()))
            sink.Write(LogLevel.Warning, "fresh start");
        Assert.True(new FileInfo(path + ".1").Length > FileLogSink.RotateBytes);
        Assert.Contains("fresh start", File.ReadAllText(path));
        Directory.Delete(dir, true);
    }

    private static string Read(string path)
    {
        // The sink still has the file open for writing, so the reader must share write access or
        // the open can fail.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(f).ReadToEnd();
    }

    [Fact]
    public void InfoLines_WaitForAFlush_WarningsAndErrorsAreOnDiskAtOnce()
    {
        string dir = Path.Combine(Path.GetTempPath(), "valmor-log", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "valmor.log");
        using (var sink = new FileLogSink(path, new ManualClock()))
        {
            sink.Write(LogLevel.Info, "first frame");
            Assert.DoesNotContain("first frame", Read(path));
            sink.Flush();
            // An info line has a UTC time to the millisecond and no level tag, unlike the error
            // line below.
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z first frame\r?\n", Read(path));
            sink.Write(LogLevel.Error, "broken file");
            Assert.Contains("[error] broken file", Read(path));
        }
        Directory.Delete(dir, true);
    }
}
