namespace Valmor.Engine.Services;

/// <summary>
/// The remote configuration read from "remote-config.json" in the data folder on the frame after the fetch:
/// a JSON object whose members are the keys. No file, or one that does not parse, is a failed fetch.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    public const string FileName = "remote-config.json";

    private readonly Runtime _runtime;

    public LocalRemoteConfig(Runtime runtime)
    {
        _runtime = runtime;
        FilePath = Path.Combine(runtime.Paths.DataFolder, FileName);
    }

    public string FilePath { get; }

    public RemoteConfigValues AppConfig { get; private set; } = RemoteConfigValues.Empty;

    public event Action<RemoteConfigResponse>? FetchCompleted;

    public void Fetch() => ServicePump.For(_runtime).Later(() =>
    {
        RemoteConfigResponse r = Read(FilePath, _reported);
        if (r.IsSuccess) AppConfig = r.Values;
        FetchCompleted?.Invoke(r);
    });

    // The game fetches more than once per launch; one broken file is reported once.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public static RemoteConfigResponse Read(string path) => Read(path, null);

    private static RemoteConfigResponse Read(string path, HashSet<string>? reported)
    {
        try
        {
            if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
            if (!File.Exists(path)) return new RemoteConfigResponse(false, "no remote configuration is available", RemoteConfigValues.Empty);
            return new RemoteConfigResponse(true, "", new RemoteConfigValues(StrictJson.ParseObject(File.ReadAllText(path), authored: true)));
        }
        catch (Exception ex) when (ex is DataJsonException || DurableFile.IsFileError(ex))
        {
            string line = $"Remote configuration file '{path}' could not be read ({ex.Message}); the fetch counts as failed.";
            if (reported is null || reported.Add(line)) Log.Error(line);
            return new RemoteConfigResponse(false, ex.Message, RemoteConfigValues.Empty);
        }
    }
}
