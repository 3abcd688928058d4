using Valmor.Engine;

namespace Valmor.Engine.Tests;

/// <summary>
/// A headless run for one test: manual clock, seeded random source, in-memory preferences,
/// a temporary data folder, and a log that fails the test on any error it did not expect.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    private readonly List<string> _expectedErrors = new();

    public TestRuntime(ulong seed = 1234, bool filePreferences = false, string? dataFolder = null, string? resourceRoot = null, IRandomSource? random = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "valmor-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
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
    }

    public Runtime Runtime { get; }
    public ManualClock Clock { get; }
    public MemoryLogSink Log { get; }
    public string DataFolder { get; }

    public void Step(float dt = 1f / 60f) => Runtime.Step(dt);
    public void RunFor(float seconds, float dt = 1f / 60f) => Runtime.RunFor(seconds, dt);

    /// <summary>Error entries containing this text are part of the test.</summary>
    public void ExpectError(string text) => _expectedErrors.Add(text);

    public void Dispose()
    {
        var unexpected = Log.Errors.Where(e => !_expectedErrors.Any(x => e.Contains(x, StringComparison.Ordinal))).ToList();
        Runtime.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
        Assert.True(unexpected.Count == 0, "Unexpected errors in the log:\n" + string.Join("\n", unexpected));
    }
}
