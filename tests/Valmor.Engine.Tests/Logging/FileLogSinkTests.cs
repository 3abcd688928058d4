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
}
