/*
 * Collects the direct children once on waking, then at each showing hides them and activates one
 * drawn from the "loader" random stream.
 */
using Valmor.Engine;

namespace Valmor.UI.Lobby.Loader;

/// <summary>Shows one of its child hints, picked at random each time it is shown.</summary>
public sealed class UILoaderTooltipWindow : Behaviour
{
    public SceneObject[] Tooltips { get; private set; } = Array.Empty<SceneObject>();

    protected override void Awake()
    {
        var list = new List<SceneObject>();
        foreach (Transform child in Transform.Children) list.Add(child.SceneObject);
        Tooltips = list.ToArray();
    }

    protected override void OnEnable() => ActivateRandomTooltip();

    public void ActivateRandomTooltip()
    {
        if (Tooltips.Length == 0) return;
        // Hiding them all first clears the previous pick, so two hints never show together;
        // destroyed children are skipped.
        foreach (SceneObject hint in Tooltips)
            if (hint != null) hint.SetActive(false);
        int pick = GameRandom.Stream("loader").Range(0, Tooltips.Length);
        if (Tooltips[pick] != null) Tooltips[pick].SetActive(true);
    }
}
