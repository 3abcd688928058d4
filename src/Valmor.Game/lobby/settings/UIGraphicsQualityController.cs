/*
 * Builds a button for each configured graphics quality and rebuilds them all on a quality change.
 * Enabling the view fills the list and then subscribes to the manager's event; each item works out
 * for itself whether it is the current level.
 */
using Valmor.Settings;
using Valmor.Engine;

namespace Valmor.UI.Settings;

/// <summary>One button per quality level, rebuilt whenever the level changes; the current one is disabled.</summary>
public sealed class UIGraphicsQualityController : Behaviour
{
    public UIGraphicsQualityItem? itemTemplate;
    public Transform? content;

    protected override void OnEnable()
    {
        Initialize();
        GameManager? manager = GameManager.Instance;
        if (manager == null) return;
        manager.OnGraphicsQualityChanged.RemoveListener(OnGraphicsQualityChanged);
        manager.OnGraphicsQualityChanged.AddListener(OnGraphicsQualityChanged);
    }

    protected override void OnDisable()
    {
        GameManager? manager = GameManager.Instance;
        if (manager != null) manager.OnGraphicsQualityChanged.RemoveListener(OnGraphicsQualityChanged);
    }

    /// <summary>
    /// The argument is not needed, because each new item compares itself with the saved index.
    /// </summary>
    private void OnGraphicsQualityChanged(GraphicsQuality quality) => Initialize();

    public void Initialize()
    {
        if (content == null || itemTemplate == null) return;
        // Copied to an array first, since destroying a child changes the collection being walked.
        foreach (Transform child in content.Children.ToArray()) DestroyImmediate(child.SceneObject);
        foreach (GraphicsQuality quality in GameManager.Data.GraphicsQualities)
        {
            if (quality == null) continue;
            SceneObject copy = Instantiate(itemTemplate.SceneObject, content);
            // Activated before Initialize, which reaches the button through the property that the
            // item's Awake fills.
            copy.SetActive(true);
            copy.GetComponent<UIGraphicsQualityItem>()!.Initialize(quality);
        }
    }
}
