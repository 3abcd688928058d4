namespace Valmor.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every log entry.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>False when entries of the level are dropped, so a caller need not build their text.</summary>
    bool Accepts(LogLevel level) => true;
}

/// <summary>The game's log: info for progress, warning, error for missing data, exceptions with context.</summary>
public static class Log
{
    private static ILogSink[] s_sinks = { new ConsoleLogSink() };

    public static IReadOnlyList<ILogSink> Sinks => s_sinks;

    public static void SetSinks(params ILogSink[] sinks) => s_sinks = sinks;

    public static void AddSink(ILogSink sink)
    {
        var list = new List<ILogSink>(s_sinks) { sink };
        s_sinks = list.ToArray();
    }

    /// <summary>True when some sink keeps entries of the level: a line built from parts is worth building.</summary>
    public static bool Wants(LogLevel level)
    {
        ILogSink[] sinks = s_sinks;
        for (int i = 0; i < sinks.Length; i++)
            if (sinks[i].Accepts(level)) return true;
        return false;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context is null ? $"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}" : $"{context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    private static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks = s_sinks;
        for (int i = 0; i < sinks.Length; i++)
        {
            try { sinks[i].Write(level, message); }
            catch (IOException) { }
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public bool Accepts(LogLevel level) => level >= MinimumLevel;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        TextWriter w = level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" } + message);
    }
}

/// <summary>Appends entries to a file, flushing warnings and errors at once; the host flushes the rest at each frame's end.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly IClock _clock;

    /// <summary>A log longer than this at start is moved to "name.1", so the file does not grow run after run.</summary>
    public const long RotateBytes = 4L * 1024 * 1024;

    public FileLogSink(string path, IClock clock)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length > RotateBytes) File.Move(path, path + ".1", overwrite: true);
        }
        catch (IOException) { }
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
        _clock = clock;
    }

    public void Write(LogLevel level, string message)
    {
        // The time is formatted in place: a line costs no new string.
        Span<char> stamp = stackalloc char[32];
        _clock.UtcNow.TryFormat(stamp, out int length, "yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
        lock (_writer)
        {
            _writer.Write(stamp[..length]);
            _writer.Write(level switch { LogLevel.Warning => " [warn] ", LogLevel.Error => " [error] ", _ => " " });
            _writer.WriteLine(message);
            if (level != LogLevel.Info) _writer.Flush();
        }
    }

    /// <summary>Writes the entries buffered so far to the file.</summary>
    public void Flush()
    {
        lock (_writer)
        {
            try { _writer.Flush(); }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        lock (_writer) _writer.Dispose();
    }
}

/// <summary>Keeps entries in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_entries) _entries.Add((level, message));
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_entries)
            return _entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));
    }

    public IEnumerable<string> Errors
    {
        get { lock (_entries) return _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray(); }
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
