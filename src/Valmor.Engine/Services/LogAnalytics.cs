using System.Globalization;
using System.Text;

namespace Valmor.Engine.Services;

/// <summary>The desktop analytics: every event goes to the log and to "analytics.log" in the state folder.</summary>
public sealed class LogAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.log";
    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private readonly IClock _clock;
    private bool _fileFailed;
    // Kept open, with the line built in buffers kept too, so an event in the fight makes nothing.
    private FileStream? _file;
    private char[] _chars = Array.Empty<char>();
    private byte[] _bytes = Array.Empty<byte>();

    public LogAnalytics(string stateFolder, IClock clock)
    {
        FilePath = Path.Combine(stateFolder, FileName);
        _clock = clock;
    }

    public string FilePath { get; }

    public object? DefaultApp { get; private set; }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        string line = parameters is null || parameters.Count == 0 ? name : name + " " + string.Join(" ", parameters);
        if (Log.Wants(LogLevel.Info)) Log.Info("Analytics event: " + line);
        if (_fileFailed) return;
        try
        {
            if (_file is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                // Unbuffered: each line is in the file once the call returns, for whoever reads it.
                _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 0);
            }
            WriteLine(_file, line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One warning, then the log alone carries the events.
            _fileFailed = true;
            Log.Warning($"Analytics file '{FilePath}' could not be written ({ex.Message}); events go to the log only.");
        }
    }

    private void WriteLine(FileStream file, string line)
    {
        int length = StampFormat.Length + 2 + line.Length;
        if (_chars.Length < length)
        {
            _chars = new char[Math.Max(128, length * 2)];
            _bytes = new byte[Encoding.UTF8.GetMaxByteCount(_chars.Length)];
        }
        Span<char> chars = _chars;
        _clock.UtcNow.TryFormat(chars, out int n, StampFormat, CultureInfo.InvariantCulture);
        chars[n++] = ' ';
        line.AsSpan().CopyTo(chars[n..]);
        n += line.Length;
        chars[n++] = '\n';
        file.Write(_bytes, 0, Encoding.UTF8.GetBytes(chars[..n], _bytes));
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DefaultApp = this;
        return Task.FromResult(DependencyStatus.Available);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
