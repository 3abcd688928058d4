/*
 * Registers with its group on Start, and the group then drives it: the group switches the content
 * and calls OnSelect or OnDeselect for the scale and image. The tab itself never changes which tab
 * is selected.
 */
using Valmor.Engine;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>A tab of a tab bar: shows its content while selected, grows to its selected scale, lights its image.</summary>
public sealed class UITab : Behaviour
{
    public float scaleOnSelect = 1f;
    public float scaleDuration = 1f;
    public Image? imageOnSelect;
    public SceneObject? content;
    public UITabGroup? group;
    public Button? button;
    public bool activateOnStart;

    public SceneObject? Content => content;
    public UITabGroup? Group => group;
    public Button? Button => button;

    protected override void Start()
    {
        // Subscribe calls straight back into OnSelect or OnDeselect, so the tab takes its starting
        // look here.
        if (group != null) group.Subscribe(this, activateOnStart);
        else Log.Warning($"Tab '{Name}' has no group.");
    }

    public void OnSelect()
    {
        Transform.DoScale(scaleOnSelect, scaleDuration);
        SetActiveImage(true);
    }

    public void OnDeselect()
    {
        // A deselected tab returns to scale 1, whatever scale it was built with.
        Transform.DoScale(1f, scaleDuration);
        SetActiveImage(false);
    }

    public void SetActiveImage(bool active)
    {
        if (imageOnSelect != null) imageOnSelect.SceneObject.SetActive(active);
    }
}
