/*
 * Binds a set of buttons to fixed time scales and frame rates each time it is enabled, and strips
 * them again when disabled. The setters write straight to the engine's global values, so a choice
 * outlasts the panel.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The development panel: game time scale and target frame rate. It leaves the frame rate alone at start.</summary>
public sealed class DebugPanel : UIViewS
{
    public Button? debugButton;
    public SceneObject? debugPanel;
    [NonSerialized] private bool isActivate;
    public byte defaultFps = 5;
    public Button? timeScale005, timeScale1, timeScale3, timeScale7;
    public Button? fps5, fps15, fps30, fps60;

    public bool IsActivate => isActivate;

    protected override void OnEnable()
    {
        // This toggles rather than opens: isActivate starts false, so the first enable shows the
        // panel, and a later one flips whatever state was left.
        ActivatePanel();
        UIPopupPauseMenu.Bind(debugButton, ActivatePanel);
        UIPopupPauseMenu.Bind(timeScale005, () => SetTimeScale(0.1f));
        UIPopupPauseMenu.Bind(timeScale1, () => SetTimeScale(1f));
        UIPopupPauseMenu.Bind(timeScale3, () => SetTimeScale(3f));
        UIPopupPauseMenu.Bind(timeScale7, () => SetTimeScale(7f));
        UIPopupPauseMenu.Bind(fps5, () => SetFps(5));
        UIPopupPauseMenu.Bind(fps15, () => SetFps(15));
        UIPopupPauseMenu.Bind(fps30, () => SetFps(30));
        UIPopupPauseMenu.Bind(fps60, () => SetFps(60));
    }

    protected override void OnDisable()
    {
        // The bound lambdas are not stored, so they cannot be removed one by one; a button added
        // to OnEnable must be added here too.
        foreach (Button? b in new[] { debugButton, timeScale005, timeScale1, timeScale3, timeScale7, fps5, fps15, fps30, fps60 })
            if (b) b!.OnClick.RemoveAllListeners();
    }

    public static void SetFps(byte fps) => Application.TargetFrameRate = fps;

    public static void SetTimeScale(float scale) => Time.TimeScale = scale;

    public void ActivatePanel()
    {
        isActivate = !isActivate;
        if (debugPanel) debugPanel!.SetActive(isActivate);
    }
}
