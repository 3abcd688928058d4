namespace Valmor.Engine.UI;

/// <summary>Fades, disables or lets clicks through a whole subtree of UI.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below, in [0, 1].</summary>
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(float.IsNaN(value) ? 0f : value); }

    /// <summary>When false, the widgets below ignore input (and show as disabled).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, pointers pass through the graphics below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one do not apply below it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Combined alpha, interactable and blocks-raycasts of the enabled groups at and above the object.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Evaluate(SceneObject o)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            CanvasGroup? g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            alpha *= g._alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
        return (alpha, interactable, blocks);
    }
}
