using Valmor.Engine;

namespace Valmor;

/// <summary>
/// The one instance of a manager: the cached one, else one found active in the loaded scenes, else a new
/// object "[S] " + the type's full name kept across scene loads. Destroying the instance only clears the
/// cache, so the next read finds or makes another; once the application quits it returns nothing.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static readonly object _lock = new();
    private static T? _instance;
    private static bool applicationIsQuitting;

    static Singleton() => Runtime.RegisterStaticReset(() =>
    {
        _instance = null;
        applicationIsQuitting = false;
    });

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (!IsAlive(_instance))
                {
                    _instance = null;
                    if (Application.IsQuitting)
                    {
                        applicationIsQuitting = true;
                        return null;
                    }
                    T? found = FindObjectOfType<T>();
                    if (IsAlive(found))
                    {
                        _instance = found;
                    }
                    else
                    {
                        var host = new SceneObject("[S] " + typeof(T).FullName);
                        _instance = host.AddComponent<T>();
                        DontDestroyOnLoad(host);
                    }
                }
                return _instance;
            }
        }
    }

    /// <summary>True when an instance exists now; never creates one.</summary>
    public static bool HasInstance => !applicationIsQuitting && IsAlive(_instance);

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        _instance = null;
        if (Application.IsQuitting) applicationIsQuitting = true;
    }
}
