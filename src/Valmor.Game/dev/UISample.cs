/*
 * Builds a demo screen entirely in code: three panels of widgets on one canvas, and a full-screen
 * fader on a second canvas sorted above it. Register ties the builder to the scene name, and Build
 * does the work when that scene is built. The widgets share state through Build's local variables:
 * callbacks write them and the labels' getter lambdas read them, so no component class is needed.
 * The image and joystick references are filled in while the canvases are built, which is why the
 * looping tweens that use them are started last. CompassStrip paints the texture that one of those
 * tweens scrolls.
 */
using System.Reactive.Linq;
using Valmor.Engine;
using Valmor.Engine.Messaging;
using Valmor.Engine.Rendering;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;
using InputFacade = Valmor.Engine.Input.Input;

namespace Valmor.Dev;

/// <summary>A screen with every widget, to look at and click through: open it with --scene UISample.</summary>
public static class UISample
{
    public const string SceneName = "UISample";

    /// <summary>
    /// The type is private, so other classes cannot name it when publishing on the shared default
    /// broker. It carries the click count itself, which lets the label compare clicks made with
    /// clicks heard.
    /// </summary>
    private sealed record Ping(int Count);

    /// <summary>Registers the sample scene's builder with the run.</summary>
    public static void Register() => SceneBuilders.Register(SceneName, _ => Build());

    /// <summary>Builds the sample into the scene being loaded (or the active one).</summary>
    public static void Build()
    {
        // These locals are captured by the lambdas below and so live on after Build returns. A
        // first click raises clicks to 1 and publishes Ping(1); the subscriber then sets pings to
        // 1 and the label reads "clicks 1, heard 1".
        int clicks = 0, pings = 0, ticks = 0;
        string name = "", difficulty = "Normal";
        float volume = 0.5f;
        // The references start as null and are assigned by the configure callbacks or out
        // arguments during building. Lambdas written before that point are fine because they read
        // the variable when they run, not when they are created.
        Image fader = null!;
        Image radial = null!, bar = null!;
        RawImage strip = null!;
        FloatingJoystick stick = null!;
        bool fading = false;

        MessageBroker.Default.Receive<Ping>().Subscribe(p => pings = p.Count);
        // An Rx interval first fires after one full period, so ticks stays 0 for the first second.
        // The game's scheduler is passed in place of Rx's default one, which would raise the ticks
        // on a pool thread.
        Observable.Interval(TimeSpan.FromSeconds(1), GameScheduler.Instance).Subscribe(_ => ticks++);

        UIBuilder.Canvas("UISample", c => c
            .Panel("Controls", Place.TopLeft(24, 24, 400, 672), p => p
                .Column(col => col
                    .Title("Valmor UI")
                    .Label("Every widget of the toolkit. Tab moves between widgets, Enter presses, arrows move a slider.",
                        configure: t => t.Color = t.Color.WithAlpha(0.75f))
                    .Row(r => r
                        .Button("Click me", () => MessageBroker.Default.Publish(new Ping(++clicks)))
                        .Label(() => (clicks, pings), k => $"clicks {k.clicks}, heard {k.pings}"))
                    .Button("Disabled", null, b => b.Interactable = false)
                    .Toggle("Music", true)
                    .Row(r => r
                        .ToggleGroup(out ToggleGroup group)
                        .Toggle("Easy", false, on => { if (on) difficulty = "Easy"; }, group: group).Width(100)
                        .Toggle("Normal", true, on => { if (on) difficulty = "Normal"; }, group: group).Width(110)
                        .Toggle("Hard", false, on => { if (on) difficulty = "Hard"; }, group: group).Width(100))
                    .Label(() => difficulty, d => $"Difficulty: {d}")
                    .Row(r => r
                        .Label("Volume").Width(90)
                        .Slider(0f, 1f, volume, v => volume = v)
                        .Label(() => MathF.Round(volume * 100f), v => $"{v:0}%").Width(60))
                    .Field("Player name", "", v => name = v, f => f.CharacterLimit = 16)
                    .Label(() => name, n => n.Length == 0 ? "No name yet" : $"Hello, {n}!")
                    .Button("Fade out and in", () =>
                    {
                        // A click during a running fade is ignored; otherwise two sequences would
                        // drive the same image's alpha. The flag clears in OnComplete, after about
                        // 0.5 + 0.3 + 0.5 = 1.3 seconds.
                        if (fading) return;
                        fading = true;
                        // The fader takes the clicks while it covers the screen.
                        fader.RaycastTarget = true;
                        // The steps run in order: darken, hold, stop taking clicks, then clear.
                        // Because the raycast target is dropped before the last step, the widgets
                        // can be clicked again while the screen is still brightening, though
                        // fading still blocks a second fade.
                        Tweens.Sequence()
                            .Append(fader.DoFade(0.85f, 0.5f))
                            .AppendInterval(0.3f)
                            .AppendCallback(() => fader.RaycastTarget = false)
                            .Append(fader.DoFade(0f, 0.5f))
                            .OnComplete(() => fading = false);
                    })))
            .Panel("Lists", Place.TopLeft(440, 24, 400, 672), p => p
                .Column(col => col
                    .Label("Scroll list (drag or wheel)", configure: t => t.Color = t.Color.WithAlpha(0.75f))
                    .List(Enumerable.Range(1, 30), (row, i) => row
                        .Label($"Item {i}")
                        .Button("Pick", () => Log.Info($"Picked item {i}")).Width(90), out UIList<int> _)
                    .Height(300)
                    .Label("Grid (click a tile)", configure: t => t.Color = t.Color.WithAlpha(0.75f))
                    .Grid(new Vector2(56, 56), g =>
                    {
                        for (int i = 0; i < 12; i++)
                        {
                            float hue = i / 12f;
                            // Abs keeps red and blue between 0.4 and 0.9. For i = 3 the hue is
                            // 0.25 and the angle 1.57, so red is about 0.9 and blue about 0.4.
                            // Declaring tint inside the loop gives each tile's callback its own
                            // colour.
                            var tint = new Color(0.4f + 0.5f * MathF.Abs(MathF.Sin(hue * 6.28f)), 0.45f, 0.4f + 0.5f * MathF.Abs(MathF.Cos(hue * 6.28f)), 1f);
                            g.Button($"{i + 1}", null, b =>
                            {
                                ((Image)b.TargetGraphic!).Color = tint;
                                // The button is created with a null action, so its click behaviour
                                // is attached here, where the button's own transform is at hand
                                // for the punch.
                                b.OnClick.AddListener(() => b.Transform.DoPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.4f, 6));
                            });
                        }
                    }, columns: 6, spacing: 8)))
            .Panel("Pictures", Place.TopLeft(856, 24, 400, 672), p => p
                .Column(col => col
                    .Label("Fills, slices, wrap, long text", configure: t => t.Color = t.Color.WithAlpha(0.75f))
                    .Row(r => r
                        .Image(UISprites.Current.Disc, new Color(0.98f, 0.75f, 0.2f, 1f), img =>
                        {
                            img.Type = ImageType.Filled;
                            img.FillMethod = FillMethod.Radial360;
                            // Keeps the image so that the tween at the end of Build can drive its
                            // FillAmount.
                            radial = img;
                        }).Size(72, 72)
                        .Image(null, new Color(0.3f, 0.85f, 0.5f, 1f), img =>
                        {
                            img.Type = ImageType.Filled;
                            img.FillMethod = FillMethod.Horizontal;
                            bar = img;
                        }).Size(150, 24)
                        .Image(UISprites.Current.Rounded, new Color(0.55f, 0.4f, 0.95f, 1f), img => img.Type = ImageType.Sliced).Size(100, 56))
                    .RawImage(CompassStrip(), img => strip = img).Height(36)
                    .Group("Long text box", Place.Fill(), gr => gr
                        .Label("This sentence is far too long for the small box it has been given, so it wraps and is cut with an ellipsis rather than spilling out.",
                            16, TextAnchor.UpperLeft)
                        .At(Place.Fill(0)))
                    .Height(40)
                    .Label(() => (InputFacade.MousePosition, EventSystem.Current.IsPointerOverUI()), k => $"Mouse {k.Item1}  over UI {k.Item2}", 16)
                    .Label(() => (InputFacade.GetAxis("Horizontal"), InputFacade.GetAxis("Vertical"), InputFacade.GetButton("Jump")), k => $"H {k.Item1:0.00}  V {k.Item2:0.00}  Jump {k.Item3}", 16)
                    .Label(() => (stick.Horizontal, stick.Vertical, ticks), k => $"Stick {k.Item1:0.00}, {k.Item2:0.00}   Ticks {k.Item3}", 16)
                    .Panel("Stick area", pa => pa
                        .Label("Press and drag here", 16, TextAnchor.UpperCenter, configure: t => t.Color = t.Color.WithAlpha(0.5f))
                        .Joystick(Place.Fill(), j => stick = j)))));

        // The fader covers everything, on a canvas above the screen.
        UIBuilder.Canvas("UISample Fader", f => f.Fader(out fader), sortingOrder: 100);

        // Started after the canvases because the setters dereference radial, bar and strip. Yoyo
        // runs the value back down instead of jumping to 0, so one full cycle here takes four
        // seconds.
        Tweens.Float(0f, 1f, 2f, v => radial.FillAmount = v).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Tweens.Float(0f, 1f, 3f, v => bar.FillAmount = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // The window is half the texture wide and slides by one whole width. At v = 0.75 it covers
        // 0.75 to 1.25, which needs the repeat wrap mode. At v = 1 it shows the same pixels as at
        // v = 0, so the restart is not seen, and the linear ease keeps the speed even across it.
        Tweens.Float(0f, 1f, 8f, v => strip.UvRect = new Rect(v, 0f, 0.5f, 1f)).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>A repeating strip of ticks, the north tick red, for the wrapping raw image.</summary>
    private static Texture2D CompassStrip()
    {
        const int w = 256, h = 32;
        var tex = new Texture2D(w, h, "ui.sample.compass") { WrapMode = TextureWrapMode.Repeat };
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color c = new(0.1f, 0.12f, 0.16f, 0.9f);
                // Major ticks are three pixels wide at x = 0, 64, 128 and 192 and fill the full
                // height. Minor ticks are two pixels wide every 16 pixels, in rows 17 to 31 only.
                // A column such as 64 meets both tests, so major must be checked first.
                bool major = x % 64 < 3, minor = x % 16 < 2 && y > h / 2;
                // Only the tick at the left edge has x below 3, which makes it the single red one;
                // x = 65 is major too but comes out pale.
                if (major) c = x < 3 ? new Color(0.95f, 0.25f, 0.2f, 1f) : new Color(0.9f, 0.92f, 0.95f, 1f);
                else if (minor) c = new Color(0.6f, 0.64f, 0.7f, 1f);
                // Pixels are stored row by row, so y steps by the full width.
                px[y * w + x] = c;
            }
        }
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }
}
