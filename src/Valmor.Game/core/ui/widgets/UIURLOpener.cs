using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>A link button: its click opens <see cref="URL"/> with the platform's link opener.</summary>
public sealed class UIURLOpener : Behaviour
{
    public string URL = "";

    public Button? Button { get; private set; }

    protected override void Awake()
    {
        Button = GetComponent<Button>();
        if (Button == null)
        {
            Log.Warning($"Link '{Name}' has no button.");
            return;
        }
        Button.OnClick.RemoveListener(OpenUrl);
        Button.OnClick.AddListener(OpenUrl);
    }

    public void OpenUrl() => Application.OpenURL(URL);
}
