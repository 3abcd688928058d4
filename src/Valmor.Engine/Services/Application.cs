using Valmor.Engine.Services;

namespace Valmor.Engine;

/// <summary>The application as the game sees it: identity, frame rate, focus and quitting.</summary>
public static class Application
{
    private static Runtime R => Runtime.Current;

    public static string Version => R.Services.Get<IApplicationInfo>().Version;
    public static string Identifier => R.Services.Get<IApplicationInfo>().Identifier;
    public static string ProductName => R.Services.Get<IApplicationInfo>().ProductName;
    public static string PersistentDataPath => R.Paths.DataFolder;
    public static string StatePath => R.Paths.StateFolder;
    public static bool IsPlaying => true;
    public static bool IsHeadless => R.IsHeadless;
    public static bool IsFocused => R.IsFocused;
    public static bool IsQuitting => R.IsQuitting;
    public static bool IsPaused => R.IsPaused;

    /// <summary>Frames per second the host paces to; -1 for the platform's default.</summary>
    public static int TargetFrameRate
    {
        get => R.Services.Get<IDisplay>().TargetFrameRate;
        set => R.Services.Get<IDisplay>().TargetFrameRate = value;
    }

    /// <summary>Raised once when the application quits, after the behaviours' OnApplicationQuit.</summary>
    public static event Action? Quitting
    {
        add => R.QuittingEvent += value;
        remove => R.QuittingEvent -= value;
    }

    /// <summary>Asks the host to quit at the end of the frame.</summary>
    public static void Quit() => R.RequestQuit();

    /// <summary>The device's internet access; reachable when no service says otherwise.</summary>
    public static NetworkReachability InternetReachability =>
        R.Services.Find<IReachability>()?.Reachability ?? NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Opens a link with the platform's opener; logged when there is none.</summary>
    public static void OpenURL(string url)
    {
        IUrlOpener? opener = R.Services.Find<IUrlOpener>();
        if (opener is null) Log.Info($"Open link: {url}");
        else opener.Open(url);
    }
}

/// <summary>The screen or window as the game sees it.</summary>
public static class Screen
{
    private static IDisplay D => Runtime.Current.Services.Get<IDisplay>();

    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static int Width => D.Width;
    public static int Height => D.Height;
    public static bool FullScreen => D.FullScreen;
    public static int NativeWidth => D.NativeWidth;
    public static int NativeHeight => D.NativeHeight;
    public static int SleepTimeout { get => D.SleepTimeout; set => D.SleepTimeout = value; }

    public static void SetResolution(int width, int height, bool fullScreen) => D.SetResolution(width, height, fullScreen);
}

/// <summary>The renderer's quality switches the game sets.</summary>
public static class QualitySettings
{
    private static Runtime R => Runtime.Current;

    public static int Level => R.QualityLevel;

    public static int VSyncCount
    {
        get => R.Services.Get<IDisplay>().VSyncCount;
        set => R.Services.Get<IDisplay>().VSyncCount = value;
    }

    /// <summary>Sets the quality level the renderer reads; raised to listeners even when unchanged.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        R.QualityLevel = level;
        R.RaiseQualityChanged(level);
    }

    public static event Action<int>? LevelChanged
    {
        add => R.QualityChangedEvent += value;
        remove => R.QualityChangedEvent -= value;
    }
}
