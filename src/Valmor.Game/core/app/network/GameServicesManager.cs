using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Monetization;

/// <summary>A second, independent sign-in at start; it touches neither the sign-in manager's state nor "PreviouslyLogged".</summary>
public sealed class GameServicesManager : Behaviour
{
    private static readonly RunValue<GameServicesManager?> instance = new(null);

    public static GameServicesManager? Instance => IsAlive(instance.Value) ? instance.Value : null;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(instance.Value, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance.Value = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        IGameServices? services = Runtime.Current.Services.Find<IGameServices>();
        services?.Authenticate((success, _) =>
        {
            if (success) Log.Info("Game services: signed in.");
        });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
    }
}
