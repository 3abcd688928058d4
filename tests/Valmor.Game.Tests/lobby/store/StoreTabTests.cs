/*
 * Checks that turning a store toggle on shows its panel and hides the others. Three toggles sit
 * under a root that carries both the toggle group and the tab, and a UIStoreToggle links each of
 * them to its panel.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI.Store;

namespace Valmor.Game.Tests.lobby.store;

public sealed class StoreTabTests
{
    [Fact]
    public void Toggles_ShowExactlyThePanelOfTheToggleTurnedOn()
    {
        using var t = new GameTestRuntime();
        var root = new SceneObject("Tabs");
        root.AddComponent<RectTransform>();
        ToggleGroup group = root.AddComponent<ToggleGroup>();
        var panels = new UIStoreTabContent[3];
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            panels[i] = new SceneObject("Panel " + i).AddComponent<UIStoreTabContent>();
            var o = new SceneObject("Toggle " + i);
            o.AddComponent<RectTransform>().SetParent(root.Transform, false);
            toggles[i] = o.AddComponent<Toggle>();
            o.AddComponent<UIStoreToggle>().uiTabContent = panels[i];
        }
        UIStoreTab tab = root.AddComponent<UIStoreTab>();
        tab.storeTabContentGroup = panels;
        // The panels are handed over before this step, so the components find them when they
        // start.
        t.Step();

        toggles[1].IsOn = true;
        Assert.Equal(new[] { false, true, false }, panels.Select(p => p.SceneObject.ActiveSelf));
        toggles[2].IsOn = true;
        Assert.Equal(new[] { false, false, true }, panels.Select(p => p.SceneObject.ActiveSelf));
        // Nothing turned toggle 1 off directly; the group did it when toggle 2 went on.
        Assert.False(toggles[1].IsOn);
    }
}
