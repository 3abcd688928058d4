using System.Collections;
using Common;
using Common.Storages;
using Valmor.Engine;
using Valmor.Messages;

namespace Valmor;

/// <summary>
/// Saves the storages every period of real time (at least 10 s, so saves go on while scenes load), when the
/// application goes to the background, at quit and on ModelChangedMessage. The first one lives on; later copies remove themselves.
/// </summary>
public sealed class SaveManagerByTime : Behaviour
{
    public const float MinTime = 10f;

    public float _periodSaveInSec = 30f;

    private readonly IStorage[] _storages = { new PreferenceStorage(), new LocalStorage() };
    private IDisposable? _subscription;
    private bool _duplicate;

    private static readonly RunValue<SaveManagerByTime?> s_instance = new(null);

    public static SaveManagerByTime? Instance => IsAlive(s_instance.Value) ? s_instance.Value : null;

    /// <summary>The saver, made once and kept across scene loads.</summary>
    public static SaveManagerByTime EnsureCreated()
    {
        SaveManagerByTime? existing = Instance;
        if (existing != null) return existing;
        var host = new SceneObject("[S] " + typeof(SaveManagerByTime).FullName);
        DontDestroyOnLoad(host);
        return host.AddComponent<SaveManagerByTime>();
    }

    protected override void Awake()
    {
        if (IsAlive(s_instance.Value) && !ReferenceEquals(s_instance.Value, this))
        {
            // A second saver would reload the blob over live progress and save twice as often.
            _duplicate = true;
            Log.Warning("A second SaveManagerByTime was created; it removes itself.");
            Destroy(this);
            return;
        }
        s_instance.Value = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (_duplicate) return;
        foreach (IStorage storage in _storages)
        {
            try { storage.Load(null); }
            catch (Exception ex) { Log.Exception(ex, $"Loading {storage.GetType().Name}"); }
        }
        StartRoutine(SavePeriodically());
        _subscription = MessageBus.Subscribe<ModelChangedMessage>(_ => SaveAll());
    }

    private IEnumerator SavePeriodically()
    {
        _periodSaveInSec = MathF.Max(_periodSaveInSec, MinTime);
        while (true)
        {
            yield return Wait.RealSeconds(_periodSaveInSec);
            SaveAll();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !_duplicate) SaveAll();
    }

    protected override void OnApplicationQuit()
    {
        if (!_duplicate) SaveAll();
    }

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    public void SaveAll()
    {
        MessageBus.Publish(new SavingMessage());
        foreach (IStorage storage in _storages)
        {
            try { storage.Save(null); }
            catch (Exception ex) { Log.Exception(ex, $"Saving {storage.GetType().Name}"); }
        }
    }
}
