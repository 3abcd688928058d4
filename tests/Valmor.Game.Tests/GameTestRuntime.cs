using Valmor.Engine;

namespace Valmor.Game.Tests;

/// <summary>
/// A headless game run for one test: manual clock, seeded random source, in-memory (or file) preferences,
/// a temporary data folder, the shipped Resources, and a log that fails the test on errors it did not expect.
/// </summary>
public sealed class GameTestRuntime : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly List<string> _expectedErrors = new();
    private readonly bool _ownsFolder;
    private bool _disposed;

    public GameTestRuntime(ulong seed = 1234, bool filePreferences = false, string? dataFolder = null,
        string? resourceRoot = null, IRandomSource? random = null, DateTime? startUtc = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "valmor-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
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
            LogSinks = new ILogSink[] { Log },
        });
        GameBoot.Register(Runtime);
    }

    public Runtime Runtime { get; }
    public ManualClock Clock { get; }
    public MemoryLogSink Log { get; }
    public string DataFolder { get; }

    /// <summary>The shipped data files beside the test assembly.</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    public void Step(float dt = 1f / 60f) => Runtime.Step(dt);
    public void RunFor(float seconds, float dt = 1f / 60f) => Runtime.RunFor(seconds, dt);

    /// <summary>Error entries containing this text are part of the test.</summary>
    public void ExpectError(string text) => _expectedErrors.Add(text);

    /// <summary>Ends this run without removing its folder and starts the next launch on the same data (file preferences).</summary>
    public GameTestRuntime Relaunch(ulong seed = 1234)
    {
        Runtime.Quit();
        Finish(deleteFolder: false);
        var next = new GameTestRuntime(seed, filePreferences: true, dataFolder: DataFolder, startUtc: Clock.UtcNow);
        next._cleanupFolder = _ownsFolder || _cleanupFolder;
        return next;
    }

    private bool _cleanupFolder;

    public void Dispose() => Finish(deleteFolder: _ownsFolder || _cleanupFolder);

    private void Finish(bool deleteFolder)
    {
        if (_disposed) return;
        _disposed = true;
        var unexpected = Log.Errors.Where(e => !_expectedErrors.Any(x => e.Contains(x, StringComparison.Ordinal))).ToList();
        Runtime.Dispose();
        if (deleteFolder)
        {
            try { Directory.Delete(DataFolder, true); } catch (IOException) { }
        }
        Assert.True(unexpected.Count == 0, "Unexpected errors in the log:\n" + string.Join("\n", unexpected));
    }

    /// <summary>A run whose data files are only the given ones (path under Resources, text).</summary>
    public static GameTestRuntime WithResources(IRandomSource? random, params (string Path, string Text)[] files)
    {
        string folder = Path.Combine(Path.GetTempPath(), "valmor-game-tests", Guid.NewGuid().ToString("N"));
        string root = Path.Combine(folder, "test-resources");
        Directory.CreateDirectory(root);
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        var run = new GameTestRuntime(dataFolder: folder, resourceRoot: root, random: random);
        run._cleanupFolder = true;
        return run;
    }
}
