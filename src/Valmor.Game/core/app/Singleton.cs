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
    // Each run finds or makes its own instance.
    private static readonly RunValue<T?> _instance = new(null);
    private static readonly RunValue<bool> applicationIsQuitting = new(false);

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting.Value) return null;
            lock (_lock)
            {
                if (!IsAlive(_instance.Value))
                {
                    _instance.Value = null;
                    if (Application.IsQuitting)
                    {
                        applicationIsQuitting.Value = true;
                        return null;
                    }
                    T? found = FindObjectOfType<T>();
                    if (IsAlive(found))
                    {
                        _instance.Value = found;
                    }
                    else
                    {
                        var host = new SceneObject("[S] " + typeof(T).FullName);
                        _instance.Value = host.AddComponent<T>();
                        DontDestroyOnLoad(host);
                    }
                }
                return _instance.Value;
            }
        }
    }

    /// <summary>True when an instance exists now; never creates one.</summary>
    public static bool HasInstance => !applicationIsQuitting.Value && IsAlive(_instance.Value);

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance.Value, this)) return;
        _instance.Value = null;
        if (Application.IsQuitting) applicationIsQuitting.Value = true;
    }
}
