/*
 * Checks four small widgets: a repeating punch reminder, a delayed enable, a link opener and
 * sliding views with their navigation button. The tests often build a widget on an inactive
 * object, set its fields and only then activate it, so that it sees its settings when it is first
 * enabled. After that they step simulated time or call the click handlers directly, and read the
 * effect from the object, its tweens or the fake platform.
 */
using Havrel;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor.Game.Tests.core.ui.widgets;

public sealed class WidgetTests
{
    /// <summary>Steps frame by frame and counts the punches the widget starts on its object.</summary>
    private static int PunchesDuring(GameTestRuntime t, SceneObject o, float seconds)
    {
        int punches = 0;
        // Starting from the current state keeps a punch that is already under way from being
        // counted again.
        bool was = Engine.Tweening.Tweens.IsTweening(o.Transform);
        // One step stands for a sixtieth of a second, so 1.9 s is 114 frames and 0.2 s is 12.
        for (int frame = 0; frame < (int)MathF.Round(seconds * 60f); frame++)
        {
            t.Step();
            bool now = Engine.Tweening.Tweens.IsTweening(o.Transform);
            // Only the change from still to tweening counts, so a punch lasting many frames adds
            // one.
            if (now && !was) punches++;
            was = now;
        }
        return punches;
    }

    [Fact]
    public void PunchReminder_PunchesEveryPeriod_AndRestartsItsPeriodWhenEnabledAgain()
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("Button");
        o.SetActive(false);
        UIPunchReminder punch = o.AddComponent<UIPunchReminder>();
        punch.period = 2f;
        o.SetActive(true);
        Assert.Equal(0, PunchesDuring(t, o, 1.9f));
        Assert.Equal(1, PunchesDuring(t, o, 0.2f));
        // 2.1 s have passed by now, and 4 s more reach 6.1 s.
        Assert.Equal(2, PunchesDuring(t, o, 4f));      // at 4 s and 6 s

        Assert.Equal(0, PunchesDuring(t, o, 1.5f));
        o.SetActive(false);
        // Disabling the object also withdraws the permission, and enabling it starts a full 2 s
        // period again.
        Assert.False(punch.IsPermitted);
        o.SetActive(true);
        // The old period would have punched 0.4 s from here.
        Assert.Equal(0, PunchesDuring(t, o, 1.9f));
        Assert.Equal(1, PunchesDuring(t, o, 0.2f));

        punch.Forbid();
        // The object stays active, so only Forbid can explain why the two punches due in 5 s are
        // missing.
        Assert.Equal(0, PunchesDuring(t, o, 5f));
    }

    [Fact]
    public void DelayEnable_HidesItsObjectForTheDelay_RunByAnotherComponent()
    {
        using var t = new GameTestRuntime();
        var popup = new SceneObject("Popup").AddComponent<UIDelayEnableObject>();
        popup.delay = 1.5f;
        var host = new SceneObject("Host").AddComponent<BaseWindow>();
        // The routine runs on the host, which stays active while the popup's own object is off.
        // The popup is hidden before StartRoutine returns, as no frame is stepped before the
        // check.
        host.StartRoutine(popup.DelayRoutine());
        Assert.False(popup.SceneObject.ActiveSelf);
        t.RunFor(1.4f);
        Assert.False(popup.SceneObject.ActiveSelf);
        t.RunFor(0.2f);
        Assert.True(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void UrlOpener_OpensItsLinkOnClick_Once()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        var o = new SceneObject("Link");
        o.SetActive(false);
        o.AddComponent<Button>();
        o.AddComponent<UIURLOpener>().URL = "https://valmor.example/terms";
        o.SetActive(true);
        o.GetComponent<Button>()!.OnClick.Invoke();
        // Comparing with a one-item list proves both the address and that a single click opened it
        // once.
        Assert.Equal(new[] { "https://valmor.example/terms" }, p.Urls.Opened);
    }

    [Fact]
    public void SlidePanels_ShowAtTheOrigin_AndHideBackWhereTheyWereBuilt()
    {
        using var t = new GameTestRuntime();
        // Position and enableOnStart are set before activation, and the place held then is where
        // the view returns when hidden.
        UIView Panel(string name, float x, bool enabled)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            UIView v = o.AddComponent<UIView>();
            v.enableOnStart = enabled;
            o.SetActive(true);
            return v;
        }
        UIView shown = Panel("Shown", 0f, true), side = Panel("Side", 800f, false);
        Assert.False(side.SceneObject.ActiveSelf);
        var nav = new SceneObject("Nav").AddComponent<UINavigateButton>();
        nav.openView = side;
        nav.closeView = shown;

        // The handler has to work without pointer data. One press opens one view and closes the
        // other.
        nav.OnPointerDown(null!);
        Assert.True(side.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, side.Transform.LocalPosition);
        Assert.False(shown.SceneObject.ActiveSelf);
        side.DisableView();
        Assert.Equal(new Vector3(800f, 0f, 0f), side.Transform.LocalPosition);
    }
}
