/*
 * Measures the frame cost of a user interface in two separate runs, each on its own runtime. The
 * first builds a synthetic screen, then steps it through a helper that moves the mouse before each
 * frame, while endless tweens keep three pictures changing. The second steps the development
 * sample with a still mouse, so its figures come without pointer movement. In both runs the screen
 * is built first, then warmed up, and only then measured.
 */
using Valmor.Engine;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.Bench;

/// <summary>
/// A screen of every widget (panels, rows, toggles, a slider, a field, a 30-row scroll list, a grid,
/// animated fills, wrapped text, a joystick, a fader canvas) stepped headless with the mouse sweeping
/// over it: per-frame cost and allocation of layout, pointer events and the draw list.
/// </summary>
public static class UIBench
{
    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        Build();

        // A fixed step ties the animations to the frame count and not to the machine's speed: 3000
        // measured frames are 50 simulated seconds.
        const float dt = 1f / 60f;
        // Both lambdas below capture this one counter, so the measured sweep goes on from where
        // the warm-up left the mouse.
        int frame = 0;
        BenchUtil.WarmUp(() => Frame(rt, frame++, dt), 1500);
        var r = BenchUtil.MeasureFrames(3000, () => Frame(rt, frame++, dt));
        BenchUtil.Report("UI screen, mouse sweeping, fills animating", r, "< 0.3 ms per frame, 0 B per frame");
        // The using declaration disposes rt only when Run returns, so the sample's runtime is
        // created while this one still exists.
        Sample();
    }

    // The development UI sample itself, the mouse resting over it: its readouts stand still.
    private static void Sample()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        Valmor.Dev.UISample.Build();
        rt.InputState.MousePosition = new Vector2(640f, 360f);
        const float dt = 1f / 60f;
        BenchUtil.WarmUp(() => rt.Step(dt), 1500);
        var r = BenchUtil.MeasureFrames(3000, () => rt.Step(dt));
        BenchUtil.Report("UI sample, mouse resting", r, "< 0.3 ms per frame, 0 B per frame");
    }

    // The mouse moves over the lists and buttons, so hover states change without any layout change.
    private static void Frame(Runtime rt, int i, float dt)
    {
        // x runs from 460 to 818.5 over 240 frames and y from 200 to 557 twice in that time; frame
        // 130 gives (655, 230). The range is tied to the Lists panel, placed at 440 and 400 wide
        // in Build.
        float x = 460f + (i % 240) * 1.5f, y = 200f + (i % 120) * 3f;
        Vector2 at = new(x, y);
        // The delta needs the old position, so it is taken before the overwrite; the other way
        // round it would always be zero.
        rt.InputState.MouseDelta = at - rt.InputState.MousePosition;
        rt.InputState.MousePosition = at;
        rt.Step(dt);
    }

    /// <summary>
    /// Returns the image it was given, so a builder callback can set it up and keep the reference
    /// in one expression.
    /// </summary>
    private static Image Filled(Image img, FillMethod method)
    {
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        return img;
    }

    private static void Build()
    {
        // Builder callbacks assign these, and must have done so before a tween's setter uses them.
        Image radial = null!, bar = null!;
        RawImage strip = null!;
        // The texts are made up front so that a click formats no string. The index wraps: the
        // 100th click shows "clicks 0".
        string[] counts = new string[100];
        for (int i = 0; i < counts.Length; i++) counts[i] = $"clicks {i}";
        int clicks = 0;
        Text counter = null!;

        // Three panels 400 wide with gaps of 16 start at 24, 440 and 856, which leaves a margin of
        // 24 on a 1280 by 720 screen.
        UIBuilder.Canvas("Bench", c => c
            .Panel("Controls", Place.TopLeft(24, 24, 400, 672), p => p
                .Column(col => col
                    .Title("Valmor UI")
                    .Label("Every widget of the toolkit. Tab moves between widgets, Enter presses, arrows move a slider.")
                    .Row(r => r
                        .Button("Click me", () => counter.Value = counts[++clicks % counts.Length])
                        .Label("clicks 0").Get(out counter))
                    .Button("Disabled", null, b => b.Interactable = false)
                    .Toggle("Music", true)
                    .Row(r => r
                        .ToggleGroup(out ToggleGroup group)
                        .Toggle("Easy", false, group: group).Width(100)
                        .Toggle("Normal", true, group: group).Width(110)
                        .Toggle("Hard", false, group: group).Width(100))
                    .Row(r => r
                        .Label("Volume").Width(90)
                        .Slider(0f, 1f, 0.5f)
                        .Label("50%").Width(60))
                    .Field("Player name", "", null, f => f.CharacterLimit = 16)
                    .Button("Fade out and in", null)))
            .Panel("Lists", Place.TopLeft(440, 24, 400, 672), p => p
                .Column(col => col
                    .Label("Scroll list (drag or wheel)")
                    .List(Enumerable.Range(1, 30), (row, i) => row
                        .Label($"Item {i}")
                        .Button("Pick", null).Width(90), out UIList<int> _)
                    .Height(300)
                    .Label("Grid (click a tile)")
                    .Grid(new Vector2(56, 56), g =>
                    {
                        // Six columns make two rows; a row takes 6 * 56 + 5 * 8 = 376 of the
                        // panel's 400.
                        for (int i = 0; i < 12; i++) g.Button($"{i + 1}", null);
                    }, columns: 6, spacing: 8)))
            .Panel("Pictures", Place.TopLeft(856, 24, 400, 672), p => p
                .Column(col => col
                    .Label("Fills, slices, wrap, long text")
                    .Row(r => r
                        .Image(UISprites.Current.Disc, Color.White, img => radial = Filled(img, FillMethod.Radial360)).Size(72, 72)
                        .Image(null, Color.White, img => bar = Filled(img, FillMethod.Horizontal)).Size(150, 24)
                        .Image(UISprites.Current.Rounded, Color.White, img => img.Type = ImageType.Sliced).Size(100, 56))
                    .RawImage(null, img => strip = img).Height(36)
                    .Group("Long text box", Place.Fill(), gr => gr
                        .Label("This sentence is far too long for the small box it has been given, so it wraps and is cut with an ellipsis rather than spilling out.",
                            16, TextAnchor.UpperLeft)
                        .At(Place.Fill(0)))
                    .Height(40)
                    .Panel("Stick area", pa => pa
                        .Label("Press and drag here", 16, TextAnchor.UpperCenter)
                        .Joystick(Place.Fill())))));

        UIBuilder.Canvas("Bench Fader", f => f.Fader(out _), sortingOrder: 100);

        // Endless loops keep the fills changing through the whole measurement; this one goes up
        // and back in 4 seconds.
        Tweens.Float(0f, 1f, 2f, v => radial.FillAmount = v).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Tweens.Float(0f, 1f, 3f, v => bar.FillAmount = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Slides a window half the texture wide: after 4 seconds v is 0.5 and the window covers
        // 0.5 to 1.
        Tweens.Float(0f, 1f, 8f, v => strip.UvRect = new Rect(v, 0f, 0.5f, 1f)).SetEase(Ease.Linear).SetLoops(-1);
    }
}
