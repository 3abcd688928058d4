using Valmor.Engine.Services;
using RL = Raylib_cs.Raylib;

namespace Valmor.Engine.Desktop;

/// <summary>The window as the game's screen: its size and mode, and the frame rate the host paces to.</summary>
public sealed class WindowDisplay : IDisplay
{
    /// <summary>What a target of -1 (the platform default) paces to.</summary>
    public const int DefaultFrameRate = 60;

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();
    public bool FullScreen => RL.IsWindowFullscreen();
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; }
    public int SleepTimeout { get; set; }
    public int NativeWidth => Math.Max(1, RL.GetMonitorWidth(RL.GetCurrentMonitor()));
    public int NativeHeight => Math.Max(1, RL.GetMonitorHeight(RL.GetCurrentMonitor()));

    /// <summary>Frames per second the loop aims for; 0 runs unpaced.</summary>
    public int PacedFrameRate => TargetFrameRate < 0 ? DefaultFrameRate : TargetFrameRate;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        width = Math.Clamp(width, 64, Math.Max(64, NativeWidth));
        height = Math.Clamp(height, 64, Math.Max(64, NativeHeight));
        if (FullScreen && !fullScreen) RL.ToggleFullscreen();
        RL.SetWindowSize(width, height);
        if (!FullScreen && fullScreen) RL.ToggleFullscreen();
    }
}

/// <summary>The application's identity as the window shows it.</summary>
public sealed class DesktopApplicationInfo : IApplicationInfo
{
    public string Version { get; init; } = typeof(DesktopApplicationInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public string Identifier { get; init; } = "com.valmor.game";
    public string ProductName { get; init; } = "Valmor";
}
