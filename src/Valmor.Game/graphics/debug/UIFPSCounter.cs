using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Utils;

/// <summary>Shows the frame rate in its own text, refreshed every 30 frames.</summary>
public sealed class UIFPSCounter : Behaviour
{
    public const int RefreshFrames = 30;

    public Text? valueText;

    protected override void Awake() => valueText = GetComponent<Text>();

    protected override void Update()
    {
        if (Time.FrameCount % RefreshFrames != 0 || valueText == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        // 1 / (1/60 s as a float) comes out a hair under 60; the slack keeps a steady 60 reading 60.
        valueText.Value = ((int)(1f / dt + 1E-3f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
