using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Network;

/// <summary>
/// The connection watchdog, kept across scene loads: a loss of internet access that lasts its wait sends the
/// player back to the launcher with the no-connection window up, until a frame sees the connection again.
/// </summary>
public sealed class NetworkConnectionChecker : Behaviour
{
    private static readonly RunValue<NetworkConnectionChecker?> instance = new(null);

    public static NetworkConnectionChecker? Instance => IsAlive(instance.Value) ? instance.Value : null;

    public SceneObject? window;
    public float waitRecconectTime = 5f;

    public bool IsReachability { get; private set; } = true;

    private static bool IsReachable => Application.InternetReachability != NetworkReachability.NotReachable;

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

    protected override void Start() => StartRoutine(Checking());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
    }

    private IEnumerator Checking()
    {
        while (true)
        {
            if (IsReachable)
            {
                OnConnectionRestored();
                yield return null;
                continue;
            }
            // Look every frame while waiting: a connection back within the wait is no loss, and one back
            // after a loss takes the window down on the first frame that sees it.
            double until = Time.TimeAsDouble + waitRecconectTime;
            while (!IsReachable && Time.TimeAsDouble < until) yield return null;
            if (IsReachable) continue;
            if (IsReachability) OnConnectionLost();
            yield return null;
        }
    }

    public static string LostEventFor(string sceneName) => sceneName switch
    {
        GameData.LauncherSceneName => "NetworkConnectionLost_Launcher",
        GameData.LobbySceneName => "NetworkConnectionLost_Lobby",
        GameData.Game => "NetworkConnectionLost_Game",
        _ => "NetworkConnectionLost",
    };

    private void OnConnectionLost()
    {
        Analytics.LogEvent(LostEventFor(SceneManager.ActiveScene.Name));
        IsReachability = false;
        if (window != null) window.SetActive(true);
        SceneManager.LoadScene(GameData.LauncherSceneName);
    }

    private void OnConnectionRestored()
    {
        IsReachability = true;
        if (window != null && window.ActiveSelf) window.SetActive(false);
    }
}
