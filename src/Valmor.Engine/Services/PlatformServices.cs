namespace Valmor.Engine.Services;

/// <summary>Facts about the application: version and identifier.</summary>
public interface IApplicationInfo
{
    string Version { get; }
    string Identifier { get; }
    string ProductName { get; }
}

/// <summary>The window or screen: size, mode and pacing.</summary>
public interface IDisplay
{
    int Width { get; }
    int Height { get; }
    bool FullScreen { get; }
    int TargetFrameRate { get; set; }
    int VSyncCount { get; set; }
    int SleepTimeout { get; set; }
    int NativeWidth { get; }
    int NativeHeight { get; }
    void SetResolution(int width, int height, bool fullScreen);
}

public sealed class DefaultApplicationInfo : IApplicationInfo
{
    public string Version { get; init; } = typeof(DefaultApplicationInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public string Identifier { get; init; } = "com.valmor.game";
    public string ProductName { get; init; } = "Valmor";
}

/// <summary>A display without a window: keeps the values it is given.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool FullScreen { get; private set; }
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public int SleepTimeout { get; set; }
    public int NativeWidth { get; init; } = 1920;
    public int NativeHeight { get; init; } = 1080;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
    }
}

/// <summary>Services chosen at start-up: a desktop implementation, a headless default or a test fake.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    /// <summary>The registered service, or the given default registered now.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        T? s = Find<T>();
        if (s is not null) return s;
        s = make();
        Set(s);
        return s;
    }
}
