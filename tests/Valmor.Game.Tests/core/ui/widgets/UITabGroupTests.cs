/*
 * Checks how a tab group picks its selection, switches it on a click and drives each tab's content
 * and scale. Each test holds a GameTestRuntime, has Build make a bar with its child tabs and step
 * one frame, then raises a button's OnClick by hand and reads back SelectedTab, the contents'
 * ActiveSelf and the tabs' tweens.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor.Game.Tests.core.ui.widgets;

public sealed class UITabGroupTests
{
    /// <summary>
    /// Makes one tab per flag, so the number of flags sets the size of the group.
    /// </summary>
    private static (UITabGroup Group, UITab[] Tabs) Build(GameTestRuntime t, params bool[] activateOnStart)
    {
        var bar = new SceneObject("Tabs");
        UITabGroup group = bar.AddComponent<UITabGroup>();
        var tabs = new UITab[activateOnStart.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var o = new SceneObject("Tab " + i);
            o.Transform.SetParent(bar.Transform, false);
            UITab tab = o.AddComponent<UITab>();
            tab.group = group;
            tab.button = o.AddComponent<Button>();
            tab.content = new SceneObject("Content " + i);
            tab.activateOnStart = activateOnStart[i];
            tab.scaleOnSelect = 1.2f;
            tab.scaleDuration = 0.5f;
            tabs[i] = tab;
        }
        // The tabs' fields are filled in after AddComponent, so the start-up selection can be read
        // only once this frame has run.
        t.Step();
        return (group, tabs);
    }

    [Fact]
    public void TwoTabsFlaggedOnStart_BothShow_TheLastIsSelected_AndAClickElsewhereHidesOnlyIt()
    {
        using var t = new GameTestRuntime();
        var (group, tabs) = Build(t, true, true, false);
        Assert.Equal(3, group.Count);
        Assert.Same(tabs[1], group.SelectedTab);
        Assert.True(tabs[0].content!.ActiveSelf);
        Assert.True(tabs[1].content!.ActiveSelf);
        Assert.False(tabs[2].content!.ActiveSelf);

        tabs[2].button!.OnClick.Invoke();
        Assert.Same(tabs[2], group.SelectedTab);
        // Tab 0 was shown at the start but is not the selected one, so the click hides tab 1
        // alone.
        Assert.True(tabs[0].content!.ActiveSelf);
        Assert.False(tabs[1].content!.ActiveSelf);
        Assert.True(tabs[2].content!.ActiveSelf);

        // 0.6 s outlasts the 0.5 s scaleDuration, so both scales have settled.
        t.RunFor(0.6f);
        Assert.Equal(1.2f, tabs[2].Transform.LocalScale.X, 3);
        Assert.Equal(1f, tabs[1].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ClickOnTheSelectedTab_DoesNothing()
    {
        using var t = new GameTestRuntime();
        var (group, tabs) = Build(t, true, false);
        // Lets the start-up scaling finish, so a tween found after the click could only come from
        // the click.
        t.RunFor(0.6f);
        tabs[0].button!.OnClick.Invoke();
        Assert.Same(tabs[0], group.SelectedTab);
        Assert.True(tabs[0].content!.ActiveSelf);
        Assert.False(tabs[1].content!.ActiveSelf);
        Assert.False(Engine.Tweening.Tweens.IsTweening(tabs[0].Transform));
    }
}
