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

    /// <summary>The share of the window's size the 3D picture is drawn at (the quality level's resolution scale).</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>
    /// On the desktop a resolution asked for is a scale of the picture, not a size for the window: the
    /// window keeps the size the player gave it, and a size below the monitor's draws the 3D view smaller
    /// and stretches it over the window. The mode changes only when a different one is asked for.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        RenderScale = ScaleFor(width, height, NativeWidth, NativeHeight);
        if (FullScreen != fullScreen) RL.ToggleFullscreen();
    }

    /// <summary>Gives the window the size and mode the player chose (kept on its monitor), unlike a resolution asked for.</summary>
    public void SetWindow(int width, int height, bool fullScreen)
    {
        if (FullScreen && !fullScreen) RL.ToggleFullscreen();
        if (width > 0 && height > 0 && !fullScreen) RL.SetWindowSize(Math.Max(64, width), Math.Max(64, height));
        if (!FullScreen && fullScreen) RL.ToggleFullscreen();
        KeepOnScreen("as the player chose it");
    }

    /// <summary>The picture's scale for a resolution asked for on a monitor of the given size: in (0, 1].</summary>
    public static float ScaleFor(int width, int height, int nativeWidth, int nativeHeight)
    {
        float sx = width / (float)Math.Max(1, nativeWidth), sy = height / (float)Math.Max(1, nativeHeight);
        return Math.Clamp(MathF.Min(sx, sy), 0.25f, 1f);
    }

    /// <summary>Where a window of the asked size goes on a monitor: no larger than it, and centred when it would not fit where it is.</summary>
    public static (int X, int Y, int Width, int Height) Fit(int x, int y, int width, int height, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        width = Math.Clamp(width, 1, Math.Max(1, monitorWidth));
        height = Math.Clamp(height, 1, Math.Max(1, monitorHeight));
        bool inside = x >= monitorX && y >= monitorY && x + width <= monitorX + monitorWidth && y + height <= monitorY + monitorHeight;
        if (!inside)
        {
            x = monitorX + (monitorWidth - width) / 2;
            y = monitorY + (monitorHeight - height) / 2;
        }
        return (x, y, width, height);
    }

    /// <summary>Clamps and centres the window on its monitor when it would not fit; logs where it is.</summary>
    public void KeepOnScreen(string when)
    {
        int mon = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(mon), mh = RL.GetMonitorHeight(mon);
        var mp = RL.GetMonitorPosition(mon);
        var wp = RL.GetWindowPosition();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (!FullScreen && mw > 0 && mh > 0)
        {
            var fit = Fit((int)wp.X, (int)wp.Y, w, h, (int)mp.X, (int)mp.Y, mw, mh);
            if (fit.Width != w || fit.Height != h) RL.SetWindowSize(fit.Width, fit.Height);
            if (fit.X != (int)wp.X || fit.Y != (int)wp.Y) RL.SetWindowPosition(fit.X, fit.Y);
            (w, h) = (fit.Width, fit.Height);
            wp = new System.Numerics.Vector2(fit.X, fit.Y);
        }
        Log.Info(FormattableString.Invariant($"Window {when}: {w}x{h} at {(int)wp.X},{(int)wp.Y} on a {mw}x{mh} screen, picture at {RenderScale:0.##} scale"));
    }
}

/// <summary>The application's identity as the window shows it.</summary>
public sealed class DesktopApplicationInfo : IApplicationInfo
{
    public string Version { get; init; } = typeof(DesktopApplicationInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public string Identifier { get; init; } = "com.valmor.game";
    public string ProductName { get; init; } = "Valmor";
}
