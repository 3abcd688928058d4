using Xunit.Sdk;

namespace Valmor.Engine.Tests;

/// <summary>
/// A headless run for one test: manual clock, seeded random source, in-memory (or file) preferences,
/// a temporary data folder, and a log that fails the test on any error it did not expect.
/// </summary>
public class TestRuntime : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly ErrorRecorder _errors = new();
    private readonly List<string> _expectedErrors = new();
    private readonly Action<Runtime>? _boot;
    private readonly bool _ownsFolder;
    private bool _cleanupFolder;
    private bool _disposed;

    /// <param name="boot">Registers what the run needs before the first frame (a game's content, for example).</param>
    public TestRuntime(ulong seed = 1234, bool filePreferences = false, string? dataFolder = null,
        string? resourceRoot = null, IRandomSource? random = null, DateTime? startUtc = null, Action<Runtime>? boot = null)
    {
        _boot = boot;
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? NewFolder();
        Directory.CreateDirectory(DataFolder);
        ResourceRoot = resourceRoot;
        Clock = new ManualClock(startUtc ?? Start);
        Log = new MemoryLogSink();
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = Clock,
            Seed = seed,
            RandomSource = random,
            DataFolder = DataFolder,
            InMemoryPreferences = !filePreferences,
            ResourceRoot = resourceRoot,
            LogSinks = new ILogSink[] { Log, _errors },
        });
        boot?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }
    public ManualClock Clock { get; }

    /// <summary>Every entry of this run; a test may clear it, the check for unexpected errors keeps its own record.</summary>
    public MemoryLogSink Log { get; }

    public string DataFolder { get; }
    public string? ResourceRoot { get; }

    public void Step(float dt = 1f / 60f) => Runtime.Step(dt);
    public void RunFor(float seconds, float dt = 1f / 60f) => Runtime.RunFor(seconds, dt);

    /// <summary>
    /// An error entry containing this text is part of the test: the run fails at its end when no such entry
    /// was logged, and the entries it matches are not reported as unexpected.
    /// </summary>
    public void ExpectError(string text) => _expectedErrors.Add(text);

    /// <summary>Stops this run where it stands, as a killed process would, checks its log and leaves its folder.</summary>
    public void End() => Finish(deleteFolder: false);

    /// <summary>Ends this run without removing its folder and starts the next launch on the same data (file preferences).</summary>
    public TestRuntime Relaunch(ulong seed = 1234) =>
        Relaunch(seed, (s, folder, root, start) => new TestRuntime(s, filePreferences: true, dataFolder: folder, resourceRoot: root, startUtc: start, boot: _boot));

    /// <summary>A run whose data files are only the given ones (path under the resource root, text).</summary>
    public static TestRuntime WithResources(IRandomSource? random, params (string Path, string Text)[] files) =>
        WithResources((folder, root) => new TestRuntime(dataFolder: folder, resourceRoot: root, random: random), files);

    protected TRun Relaunch<TRun>(ulong seed, Func<ulong, string, string?, DateTime, TRun> launch) where TRun : TestRuntime
    {
        Runtime.Quit();
        Finish(deleteFolder: false);
        TRun next = launch(seed, DataFolder, ResourceRoot, Clock.UtcNow);
        ((TestRuntime)next)._cleanupFolder = _ownsFolder || _cleanupFolder;
        return next;
    }

    protected static TRun WithResources<TRun>(Func<string, string, TRun> launch, (string Path, string Text)[] files) where TRun : TestRuntime
    {
        string folder = NewFolder();
        string root = Path.Combine(folder, "test-resources");
        Directory.CreateDirectory(root);
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        TRun run = launch(folder, root);
        ((TestRuntime)run)._cleanupFolder = true;
        return run;
    }

    public void Dispose()
    {
        Finish(deleteFolder: _ownsFolder || _cleanupFolder);
        GC.SuppressFinalize(this);
    }

    private void Finish(bool deleteFolder)
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Dispose();
        if (deleteFolder)
        {
            try { Directory.Delete(DataFolder, true); } catch (IOException) { }
        }
        CheckErrors(_errors.Messages, _expectedErrors);
    }

    /// <summary>Fails when an expected error never came or an error came that nobody expected.</summary>
    private static void CheckErrors(IReadOnlyList<string> errors, IReadOnlyList<string> expected)
    {
        var consumed = new bool[errors.Count];
        var missing = new List<string>();
        foreach (string text in expected)
        {
            bool seen = false;
            for (int i = 0; i < errors.Count; i++)
            {
                if (!errors[i].Contains(text, StringComparison.Ordinal)) continue;
                consumed[i] = true;
                seen = true;
            }
            if (!seen) missing.Add(text);
        }
        var unexpected = errors.Where((_, i) => !consumed[i]).ToList();
        if (missing.Count == 0 && unexpected.Count == 0) return;
        string report = "";
        if (missing.Count > 0) report += "Expected errors that were never logged:\n  " + string.Join("\n  ", missing) + "\n";
        if (unexpected.Count > 0) report += "Unexpected errors in the log:\n  " + string.Join("\n  ", unexpected);
        throw new XunitException(report.TrimEnd());
    }

    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "valmor-tests", Path.GetRandomFileName());

    /// <summary>Keeps the run's error entries where clearing the test's log cannot reach them.</summary>
    private sealed class ErrorRecorder : ILogSink
    {
        private readonly List<string> _messages = new();

        public IReadOnlyList<string> Messages
        {
            get { lock (_messages) return _messages.ToArray(); }
        }

        public void Write(LogLevel level, string message)
        {
            if (level < LogLevel.Error) return;
            lock (_messages) _messages.Add(message);
        }
    }
}
