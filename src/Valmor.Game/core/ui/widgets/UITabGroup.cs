/*
 * Tabs add themselves through Subscribe, which hooks their buttons and sets their first state. A
 * click then goes to OnSelectTab, which deselects the current tab before selecting the new one,
 * and SelectedTab carries the choice between clicks.
 */
using Valmor.Engine;

namespace Valmor.UI;

/// <summary>A tab bar: a click on a tab deselects the selected one and selects the clicked one.</summary>
public sealed class UITabGroup : Behaviour
{
    public List<UITab> Tabs { get; private set; } = new();
    public UITab? SelectedTab { get; private set; }
    public ushort Count { get; private set; }

    protected override void Awake()
    {
        Count = 0;
        Tabs = new List<UITab>();
        SelectedTab = null;
    }

    public void Subscribe(UITab tab, bool activate)
    {
        Tabs.Add(tab);
        // The handler captures its tab, so the group knows which button was clicked.
        if (tab.Button != null) tab.Button.OnClick.AddListener(() => OnSelectTab(tab));
        if (activate) SelectTab(tab);
        else DeselectTab(tab);
        Count++;
    }

    public void SelectTab(UITab tab)
    {
        if (tab.Content != null) tab.Content.SetActive(true);
        SelectedTab = tab;
        tab.OnSelect();
    }

    public void DeselectTab(UITab tab)
    {
        if (tab.Content != null) tab.Content.SetActive(false);
        tab.OnDeselect();
        // Deselecting another tab, as Subscribe does for late arrivals, must not clear the current
        // selection.
        if (ReferenceEquals(tab, SelectedTab)) SelectedTab = null;
    }

    public void OnSelectTab(UITab tab)
    {
        if (ReferenceEquals(tab, SelectedTab)) return;
        if (SelectedTab != null) DeselectTab(SelectedTab);
        SelectTab(tab);
    }
}
