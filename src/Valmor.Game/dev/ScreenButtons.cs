using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Dev;

/// <summary>Finds the buttons a scripted run presses by the words on them, as a player reads the screen.</summary>
public static class ScreenButtons
{
    /// <summary>The topmost interactable button on screen whose label reads the text.</summary>
    public static Button? Find(string label)
    {
        Button? found = null;
        foreach (Button b in EngineObject.FindObjectsOfType<Button>())
        {
            if (!b.IsActiveAndEnabled || !b.IsInteractable()) continue;
            Text? t = b.GetComponentInChildren<Text>();
            if (t == null || !string.Equals(t.Value.Trim(), label, StringComparison.OrdinalIgnoreCase)) continue;
            found = b;
        }
        return found;
    }
}
