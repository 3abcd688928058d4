/*
 * Writes the version into the text once, in Awake; with no text assigned it does nothing.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor;

/// <summary>Shows "v" and the application's version.</summary>
public sealed class GameVersionWidget : Behaviour
{
    public Text? gameVersionText;

    protected override void Awake()
    {
        if (gameVersionText != null) gameVersionText.Value = "v" + Application.Version;
    }
}
