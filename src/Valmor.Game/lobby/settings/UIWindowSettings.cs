using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI.Settings;

/// <summary>
/// The desktop's window rows: full screen or a window, and the window's size. Both are kept in the preferences
/// and take effect at the next start, where the window is also kept on its monitor.
/// </summary>
public sealed class UIWindowSettings : Behaviour
{
    public const string FullScreenKey = "WindowFullScreen";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";

    public static readonly (int Width, int Height)[] Sizes = { (1280, 720), (1600, 900), (1920, 1080) };

    public Button? modeButton;
    public Button? sizeButton;

    public static bool SavedFullScreen { get => Preferences.GetInt(FullScreenKey, 0) == 1; set => Preferences.SetInt(FullScreenKey, value ? 1 : 0); }

    /// <summary>The saved window size; none until the player chose one.</summary>
    public static (int Width, int Height)? SavedSize
    {
        get
        {
            int w = Preferences.GetInt(WidthKey, 0), h = Preferences.GetInt(HeightKey, 0);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        set
        {
            Preferences.SetInt(WidthKey, value is { } v ? v.Width : 0);
            Preferences.SetInt(HeightKey, value is { } s ? s.Height : 0);
        }
    }

    protected override void OnEnable()
    {
        if (modeButton != null) modeButton.OnClick.AddListener(ToggleMode);
        if (sizeButton != null) sizeButton.OnClick.AddListener(NextSize);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (modeButton != null) modeButton.OnClick.RemoveListener(ToggleMode);
        if (sizeButton != null) sizeButton.OnClick.RemoveListener(NextSize);
    }

    public void ToggleMode()
    {
        SavedFullScreen = !SavedFullScreen;
        Refresh();
    }

    /// <summary>The next size of the list after the saved one (or after the window's own size).</summary>
    public void NextSize()
    {
        (int w, int h) = SavedSize ?? (Screen.Width, Screen.Height);
        int at = Array.FindIndex(Sizes, s => s.Width == w && s.Height == h);
        SavedSize = Sizes[(at + 1) % Sizes.Length];
        Refresh();
    }

    private void Refresh()
    {
        SetLabel(modeButton, SavedFullScreen ? "Full screen" : "Window");
        (int w, int h) = SavedSize ?? (Screen.Width, Screen.Height);
        SetLabel(sizeButton, w.ToString(CultureInfo.InvariantCulture) + " x " + h.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetLabel(Button? button, string text)
    {
        Text? label = button != null ? button.GetComponentInChildren<Text>(true) : null;
        if (label != null) label.Value = text;
    }
}
