using System.Runtime.InteropServices;
using Raylib_cs;
using Valmor.Engine.Audio;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;
using Valmor.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Valmor.Engine.Desktop;

/// <summary>
/// The window and its frame loop: opens the window, builds the runtime with the desktop services,
/// samples input, draws every frame, paces to the target frame rate, and turns focus changes and
/// closing the window into application pause and quit.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly LaunchOptions _options;
    private readonly InputSampler _sampler = new();
    private readonly RaylibInputDevice _device = new();
    private readonly CursorControl _cursor = new();
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _renderer;
    private readonly UIRenderer _ui;
    private readonly RaylibAudioOutput? _audio;
    private readonly FileLogSink? _fileLog;
    private int _appliedFps = int.MinValue;
    private bool _seenFocus;
    private bool _focused = true;
    private bool _closed;
    private readonly PosixSignalRegistration[] _signals;
    private volatile int _signal;

    public DesktopHost(LaunchOptions options, string title = "Valmor")
    {
        _options = options;
        DataPaths paths = DataPaths.Resolve(options.DataDir);
        var sinks = new List<ILogSink> { new ConsoleLogSink() };
        try
        {
            _fileLog = new FileLogSink(Path.Combine(paths.StateFolder, "valmor.log"), new SystemClock());
            sinks.Add(_fileLog);
        }
        catch (IOException ex) { Console.Error.WriteLine($"[warn] Log file not available: {ex.Message}"); }
        catch (UnauthorizedAccessException ex) { Console.Error.WriteLine($"[warn] Log file not available: {ex.Message}"); }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.FullScreen) flags |= ConfigFlags.FullscreenMode;
        RL.SetConfigFlags(flags);
        DriverThread.Prefer();
        RL.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), title);
        // Escape belongs to the game; F12 stays raylib's screenshot key.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 240);
        WindowEvents.Hook();

        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = new SystemClock(),
            Seed = options.Seed ?? (ulong)new SystemClock().UtcNow.Ticks,
            DataFolder = options.DataDir,
            Headless = false,
            LogSinks = sinks.ToArray(),
        });
        Display = new WindowDisplay();
        Display.KeepOnScreen("at start");
        Fonts = FontSet.Load();
        Runtime.Services.Set<IDisplay>(Display);
        Runtime.Services.Set<IApplicationInfo>(new DesktopApplicationInfo());
        Runtime.Services.Set<ITextMeasurer>(Fonts);
        Runtime.Services.Set(options);
        _audio = RaylibAudioOutput.Open();
        if (_audio is not null) Runtime.Services.Set<IAudioOutput>(_audio);

        _renderer = new SceneRenderer(_textures, Fonts);
        _ui = new UIRenderer(_textures, Fonts);
        Runtime.AddSystem(FrameSystem.DeviceInput, SampleInput);
        Runtime.AddSystem(FrameSystem.WindowDraw, Draw);

        // A logout, `timeout` or Ctrl+C closes the game as the window's close button does.
        _signals = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT }
            .Select(sig => PosixSignalRegistration.Create(sig, ctx =>
            {
                ctx.Cancel = true;
                _signal = (int)ctx.Signal;
            }))
            .ToArray();
    }

    /// <summary>True once a stop signal asked the game to quit; the frame loop ends at the next frame.</summary>
    public bool SignalReceived => _signal != 0;

    public Runtime Runtime { get; }

    /// <summary>Real seconds spent, since the last reset, in engine frames, in drawing (part of the frames) and in presenting.</summary>
    public (double Step, double Render, double Present) Timings => (_stepSeconds, _renderSeconds, _presentSeconds);

    public void ResetTimings() => _stepSeconds = _renderSeconds = _presentSeconds = 0;

    private double _stepSeconds, _renderSeconds, _presentSeconds;
    public WindowDisplay Display { get; }
    public FontSet Fonts { get; }
    public LaunchOptions Options => _options;

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount { get; private set; }

    private void SampleInput()
    {
        if (!Runtime.InputState.DevicesMuted) _sampler.Sample(_device, Runtime.InputState, RL.GetScreenHeight());
        _cursor.Apply();
    }

    // Whether a frame's drawing has begun and is not yet shown; whether this engine frame drew.
    private bool _frameOpen, _drewThisFrame;
    private double _presentInStep;

    // The interface of the frame drawn last, kept until it is drawn over that frame's view.
    private readonly UIDrawList _frameUi = new();
    private int _frameUiWidth, _frameUiHeight;
    private bool _frameUnfinished;

    private void Draw()
    {
        // What the cameras see is worked out while the driver still works through the last frame.
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        double t0 = SystemClock.MonotonicSeconds;
        _renderer.Prepare(Runtime, w, h, Display.RenderScale);
        _renderer.DrawShadowsAhead(w, h, Display.RenderScale);
        _renderSeconds += SystemClock.MonotonicSeconds - t0;
        // The last frame is finished and shown only now: its meshes were worked through by the driver and
        // its pixels filled in while this frame's logic ran, instead of the game waiting for them.
        Present();
        RL.BeginDrawing();
        _frameOpen = true;
        _drewThisFrame = true;
        t0 = SystemClock.MonotonicSeconds;
        _renderer.Render(Runtime, w, h, Display.RenderScale);
        _renderSeconds += SystemClock.MonotonicSeconds - t0;
        // The list is refilled by the next frame's logic, before this frame's interface is drawn.
        UIDrawList? list = Runtime.Services.Find<UIDrawList>();
        if (list is not null) _frameUi.CopyFrom(list);
        else _frameUi.Clear();
        (_frameUiWidth, _frameUiHeight) = (w, h);
        _frameUnfinished = true;
        _renderer.Flush();
    }

    /// <summary>Draws what the open frame still lacks over its view: the world's overlay and the interface.</summary>
    private void FinishFrame()
    {
        if (!_frameUnfinished) return;
        _frameUnfinished = false;
        _renderer.DrawOverlay();
        // The view's last pixels go to the rasteriser's threads while the interface is sent.
        _renderer.Flush();
        if (_frameUi.Commands.Count > 0) _ui.Draw(_frameUi, _frameUiWidth, _frameUiHeight);
        _textures.EndFrame();
        Rlgl.DrawRenderBatchActive();
        _renderer.Flush();
    }

    /// <summary>Shows the frame drawn last, if it is not shown yet; the window's events are read then.</summary>
    private void Present()
    {
        if (!_frameOpen) return;
        FinishFrame();
        double t1 = SystemClock.MonotonicSeconds;
        RL.EndDrawing();
        double took = SystemClock.MonotonicSeconds - t1;
        _presentSeconds += took;
        // Inside an engine frame it is presenting, not the frame's own work.
        _presentInStep += took;
        _frameOpen = false;
    }

    /// <summary>Runs until the window closes or the game quits; with a screenshot path, draws the frames asked for, saves the last and quits.</summary>
    public int Run()
    {
        string? shot = _options.ScreenshotPath;
        int frames = shot is null ? int.MaxValue : Math.Max(1, _options.Frames);
        bool ok = true;
        if (shot is not null) WaitForLoads();
        RunFrames(frames, paced: shot is null, fixedStep: shot is not null, onLastFrame: shot is null ? null : () => ok = Screenshot.Save(shot));
        Display.KeepOnScreen("at the end");
        Quit();
        return ok ? 0 : 1;
    }

    /// <summary>Longest a screenshot run waits for loads in the background before it counts its frames.</summary>
    public const double LoadWaitSeconds = 120;

    // A screenshot shows the scene, not its loading bar: frames run (paced, so workers get the machine)
    // until the scene's loads are done, then the frames asked for are counted.
    private void WaitForLoads()
    {
        double until = SystemClock.MonotonicSeconds + LoadWaitSeconds;
        // The first scene is built at the end of the first frame; its loads begin then.
        RunFrames(2, paced: true, fixedStep: true);
        while (Loading.IsActive && SystemClock.MonotonicSeconds < until && !_closed && _signal == 0 && !Runtime.QuitRequested && !RL.WindowShouldClose())
            RunFrames(1, paced: true, fixedStep: true);
        if (Loading.IsActive) Log.Warning($"Loads still running after {LoadWaitSeconds:0} s; the screenshot is taken anyway.");
    }

    /// <summary>
    /// Runs up to the given number of frames (fewer when the window closes or the game quits) and returns
    /// the real seconds they took. Paced frames wait for the target rate; a fixed step feeds 1/60 s each.
    /// </summary>
    public double RunFrames(int count, bool paced, bool fixedStep, Action? onLastFrame = null)
    {
        double start = SystemClock.MonotonicSeconds, last = start;
        for (int i = 0; i < count; i++)
        {
            if (RL.WindowShouldClose() || Runtime.QuitRequested) break;
            if (_signal != 0)
            {
                Log.Info($"Stop signal received ({(PosixSignal)_signal}): quitting.");
                break;
            }
            TrackFocus();
            int fps = paced ? Display.PacedFrameRate : 0;
            if (fps != _appliedFps)
            {
                RL.SetTargetFPS(Math.Max(0, fps));
                _appliedFps = fps;
            }
            double now = SystemClock.MonotonicSeconds;
            float dt = fixedStep || FrameCount == 0 ? 1f / 60f : (float)(now - last);
            last = now;

            double t0 = SystemClock.MonotonicSeconds;
            _drewThisFrame = false;
            _presentInStep = 0;
            Runtime.Step(dt);
            _stepSeconds += SystemClock.MonotonicSeconds - t0 - _presentInStep;
            FrameCount++;
            // Read the frame back before it is shown, while it is still the back buffer.
            if (i == count - 1 && onLastFrame is not null)
            {
                FinishFrame();
                onLastFrame();
            }
            if (!_drewThisFrame)
            {
                // Nothing drawn: the window's events are still read once a frame.
                if (!_frameOpen) RL.BeginDrawing();
                _frameOpen = true;
                Present();
            }
            _audio?.Pump();
            _fileLog?.Flush();
        }
        Present();
        return SystemClock.MonotonicSeconds - start;
    }

    // A display without a window manager never gives focus: only a loss after a gain is a pause.
    private void TrackFocus()
    {
        bool f = RL.IsWindowFocused();
        if (f) _seenFocus = true;
        if (!_seenFocus || f == _focused) return;
        _focused = f;
        Runtime.SetFocus(f);
    }

    /// <summary>Ends the run: quit callbacks and the preferences' save, once.</summary>
    public void Quit()
    {
        if (!Runtime.IsQuitting) Runtime.Quit();
        _fileLog?.Flush();
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Quit();
        foreach (PosixSignalRegistration r in _signals) r.Dispose();
        _renderer.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
        _audio?.Dispose();
        RL.CloseWindow();
        Runtime.Dispose();
        _fileLog?.Dispose();
    }
}
