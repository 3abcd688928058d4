/*
 * Switches store panels by toggles. Awake collects the toggles, OnEnable puts them in the group
 * and listens, and each change hides the listed panels before the active toggle's own panel is
 * shown through its UIStoreToggle.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI;
using Valmor.UI.Store;

/// <summary>Store panels switched by toggles: the toggle turned on shows its panel, the others are hidden.</summary>
public sealed class UIStoreTab : Behaviour
{
    public UIStoreTabContent[] storeTabContentGroup = Array.Empty<UIStoreTabContent>();
    public ToggleGroup? toggleGroup;
    public Toggle[] toggles = Array.Empty<Toggle>();

    protected override void Awake()
    {
        toggleGroup = GetComponent<ToggleGroup>();
        // Only children active at this moment count, and those without a Toggle are dropped; one
        // activated later is not picked up.
        toggles = Transform.Children.Where(c => c.SceneObject.ActiveSelf)
            .Select(c => c.SceneObject.GetComponent<Toggle>()).OfType<Toggle>().ToArray();
    }

    protected override void OnEnable()
    {
        foreach (Toggle toggle in toggles)
        {
            toggle.Group = toggleGroup;
            toggle.OnValueChanged.RemoveListener(OnToggleValueChanged);
            toggle.OnValueChanged.AddListener(OnToggleValueChanged);
        }
    }

    protected override void OnDisable()
    {
        foreach (Toggle toggle in toggles) toggle.OnValueChanged.RemoveListener(OnToggleValueChanged);
    }

    public void OnToggleValueChanged(bool value)
    {
        // Runs for a toggle turning off as well; that event ends at the next check with the listed
        // panels hidden.
        ResetContentGroups();
        if (!value || toggleGroup == null) return;
        // The event carries only a bool, so the group is asked which toggle is on.
        Toggle? on = toggleGroup.GetFirstActiveToggle();
        if (on == null) return;
        UIStoreToggle? storeToggle = on.GetComponent<UIStoreToggle>();
        if (storeToggle != null) storeToggle.ActivateTab(true);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Toggle {0} turned on.", on.SceneObject.Name));
    }

    public void ResetContentGroups()
    {
        foreach (UIStoreTabContent content in storeTabContentGroup)
            if (content != null) content.SceneObject.SetActive(false);
    }
}

/// <summary>The panel a store toggle shows.</summary>
public sealed class UIStoreToggle : Behaviour
{
    /// <summary>
    /// List this panel in storeTabContentGroup too, or it stays visible when another toggle is
    /// chosen.
    /// </summary>
    public UITabContent? uiTabContent;

    public void ActivateTab(bool value)
    {
        if (uiTabContent != null) uiTabContent.SceneObject.SetActive(value);
    }
}
