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
        // The platform signs in silently only a player who signed in before; on a first launch the
        // launcher is still asking, so an answer then is no sign-in to report.
        services?.Authenticate((success, _) =>
        {
            if (success && Valmor.Network.NetworkManager.PreviouslyLogged) Log.Info("Game services: signed in.");
        });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
    }
}
