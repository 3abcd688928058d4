/*
 * Checks how views and popups change behind a fading cover. A request from a UIViewS goes through
 * the static UIFader.OnFadeScreen event to an enabled fader, which darkens the cover, runs the
 * change at full cover after 0.75 seconds and clears the cover by 1.5 seconds. Build sets up a
 * small scene with two views, a popup and a fader, and the tests step time with RunFor to look at
 * both sides of those moments. UIManagerS holds the lists of screens and finds them by class.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor.Game.Tests.core.ui.views;

/// <summary>
/// Counts its enables and disables, which reveals a view being switched off and on again when its
/// final active state looks unchanged.
/// </summary>
public sealed class CountingView : UIViewS
{
    public int Enables, Disables;
    protected override void OnEnable() => Enables++;
    protected override void OnDisable() => Disables++;
}

public sealed class UIViewSTests
{
    private sealed record Screens(UIManagerS Manager, CountingView A, CountingView B, UIViewS Popup, UIFader Fader, Image Cover);

    /// <summary>
    /// Loads the scene and steps once before returning, so the components are running when a test
    /// gets them. Without the fader enabled, nothing listens for fade requests.
    /// </summary>
    private static Screens Build(GameTestRuntime t, bool withFader = true)
    {
        // Filled in by the builder callback below, which runs when the scene is loaded, so it must
        // not be read before then.
        Screens s = null!;
        SceneBuilders.Register("Views", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var manager = canvas.AddComponent<UIManagerS>();
            CountingView View(string name, bool active)
            {
                var o = new SceneObject(name);
                o.Transform.SetParent(canvas.Transform, false);
                // The active state is set before the component is added, so view B's component
                // begins on an inactive object.
                o.SetActive(active);
                return o.AddComponent<CountingView>();
            }
            CountingView a = View("A", true), b = View("B", false);
            var popupObject = new SceneObject("Popup");
            popupObject.SetActive(false);
            UIViewS popup = popupObject.AddComponent<UIViewS>();
            manager.uiViews.Add(a);
            manager.uiViews.Add(b);
            manager.uiPopups.Add(popup);
            var faderObject = new SceneObject("Fader");
            faderObject.AddComponent<RectTransform>();
            Image cover = faderObject.AddComponent<Image>();
            cover.Color = new Color(0f, 0f, 0f, 0f);
            cover.RaycastTarget = false;
            UIFader fader = faderObject.AddComponent<UIFader>();
            fader.fader = cover;
            if (!withFader) fader.Enabled = false;
            s = new Screens(manager, a, b, popup, fader, cover);
        });
        SceneManager.LoadScene("Views");
        t.Step();
        return s;
    }

    [Fact]
    public void OpenView_ChangesAtFullCover_075sLater_ThenUncoversBy15s_LeavingPopupsAlone()
    {
        using var t = new GameTestRuntime();
        Screens s = Build(t);
        // Opens the popup directly, without a fade, so that the view change below is the single
        // request in progress.
        s.Popup.OpenPopupComplete();

        s.B.OpenView();
        // The cover blocks input while it darkens, so a second press cannot reach the old view.
        Assert.True(s.Cover.RaycastTarget);
        t.RunFor(0.5f);
        Assert.True(s.A.SceneObject.ActiveSelf);
        Assert.False(s.B.SceneObject.ActiveSelf);
        Assert.InRange(s.Cover.Color.A, 0.3f, 0.99f);

        t.RunFor(0.25f);
        Assert.False(s.A.SceneObject.ActiveSelf);
        Assert.True(s.B.SceneObject.ActiveSelf);
        // The default role moves with the change: the view being left becomes a plain View and the
        // opened one takes over DefaultView.
        Assert.Equal(UIViewS.ViewType.View, s.A.viewType);
        Assert.Equal(UIViewS.ViewType.DefaultView, s.B.viewType);
        // Input is released at the change itself, while the cover is still fully opaque and has
        // yet to fade out.
        Assert.False(s.Cover.RaycastTarget);
        Assert.Equal(1f, s.Cover.Color.A, 3);
        Assert.True(s.Popup.SceneObject.ActiveSelf);

        t.RunFor(0.75f);
        Assert.Equal(0f, s.Cover.Color.A, 3);
    }

    [Fact]
    public void OpeningTheShownView_RunsItsDisableAndEnableAgain_AndCloseViewIsImmediate()
    {
        using var t = new GameTestRuntime();
        Screens s = Build(t);
        (int enables, int disables) = (s.A.Enables, s.A.Disables);
        // The starting counts were read just before this, because building the scene has already
        // enabled the view. Comparing differences keeps that out of the result.
        s.A.OpenView();
        t.RunFor(0.8f);
        Assert.True(s.A.SceneObject.ActiveSelf);
        Assert.Equal((enables + 1, disables + 1), (s.A.Enables, s.A.Disables));

        // Closing needs no RunFor, since it does not wait for the fade.
        s.A.CloseView();
        Assert.False(s.A.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Popups_OpenAndCloseAfterTheFade_OnTopOfTheView()
    {
        using var t = new GameTestRuntime();
        Screens s = Build(t);
        s.Popup.OpenPopup();
        // 0.7 seconds is just short of the change at 0.75, and the next 0.1 seconds passes it.
        t.RunFor(0.7f);
        Assert.False(s.Popup.SceneObject.ActiveSelf);
        t.RunFor(0.1f);
        Assert.True(s.Popup.SceneObject.ActiveSelf);
        Assert.True(s.A.SceneObject.ActiveSelf);

        s.Popup.ClosePopup();
        t.RunFor(0.8f);
        Assert.False(s.Popup.SceneObject.ActiveSelf);
        Assert.True(s.A.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAnEnabledFader_RequestsDoNothing()
    {
        using var t = new GameTestRuntime();
        Screens s = Build(t, withFader: false);
        s.B.OpenView();
        // Two seconds is longer than a whole fade, so a request that was merely delayed would show
        // up here.
        t.RunFor(2f);
        Assert.True(s.A.SceneObject.ActiveSelf);
        Assert.False(s.B.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFaderSwitchedOff_RemovesOnlyItsOwnListener_AndRunsItsPendingChangeAtOnce()
    {
        using var t = new GameTestRuntime();
        Screens s = Build(t);
        var other = new SceneObject("Other Fader");
        other.AddComponent<RectTransform>();
        Image cover = other.AddComponent<Image>();
        UIFader second = other.AddComponent<UIFader>();
        second.fader = cover;
        second.Enabled = false;
        // The second fader has come and gone, and the first one's listener must still be there.
        Assert.Equal(1, UIFader.OnFadeScreen.ListenerCount);

        s.B.OpenView();
        t.RunFor(0.3f);
        // At 0.3 seconds the change is still waiting. Switching the fader off must run it at once
        // and clear the cover, or the requested view would never open.
        s.Fader.Enabled = false;
        Assert.True(s.B.SceneObject.ActiveSelf);
        Assert.Equal(0f, s.Cover.Color.A);
        Assert.Equal(0, UIFader.OnFadeScreen.ListenerCount);
    }

    [Fact]
    public void Manager_FindsScreensByClass_AndAnUnloadedOneGivesWayToTheNext()
    {
        using var t = new GameTestRuntime();
        Screens s = Build(t);
        Assert.Same(s.Manager, UIManagerS.Instance);
        Assert.Same(s.A, s.Manager.GetView<CountingView>());
        Assert.Same(s.Popup, s.Manager.GetPopup<UIViewS>());

        // Building again loads a new scene in place of the first, so Instance must now be the new
        // manager and not the unloaded one.
        Screens next = Build(t);
        Assert.Same(next.Manager, UIManagerS.Instance);
    }
}
