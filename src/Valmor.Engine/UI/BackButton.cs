namespace Valmor.Engine.UI;

/// <summary>
/// Marks the button that closes its popup or panel (a "Close", "Back" or "Later" button): Escape
/// presses the topmost active, interactable one, by canvas sort order and then hierarchy order.
/// </summary>
public sealed class BackButton : UIBehaviour
{
}
