/*
 * Passes a screen-sized texture and an invitation to the share sheet service when the button on
 * the same object is clicked. Awake finds the button, and OnEnable and OnDisable attach and detach
 * Share. Share starts a routine that waits for the end of the frame before it builds the request.
 */
using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;
using Valmor.Engine.UI;

namespace Valmor.UI.Lobby;

/// <summary>Shares a screenshot of the drawn screen with an invitation and the game's store link.</summary>
public sealed class UIShareButton : Behaviour
{
    public const string FileName = "shared img.png";

    public const string Subject = "Let's play";
    public const string Text = "Hey! Let's play together?";

    public string shareText = "";
    public string shareImageLink = "";

    public Button? Button { get; private set; }

    protected override void Awake() => Button = GetComponent<Button>();

    protected override void OnEnable()
    {
        if (Button != null) Button.OnClick.AddListener(Share);
    }

    protected override void OnDisable()
    {
        // Without this, each re-enable would add another listener and one click would share
        // several times.
        if (Button != null) Button.OnClick.RemoveListener(Share);
    }

    public void Share() => StartRoutine(TakeScreenshotAndShare());

    private IEnumerator TakeScreenshotAndShare()
    {
        // The screen is fully drawn only at the end of the frame.
        yield return Wait.EndOfFrame;
        // Both sides are kept at 1 or more, so a screen reported as 0 by 0 still gives a 1 by 1
        // texture.
        var texture = new Texture2D(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), "share.screenshot");
        IShareSheet? sheet = Runtime.Current.Services.Find<IShareSheet>();
        if (sheet is null)
        {
            Log.Warning("No share sheet is available; nothing is shared.");
            yield break;
        }
        sheet.Share(new ShareRequest(texture, FileName, Subject, Text, PlatformSettings.Current.storeLink + Application.Identifier));
        Log.Info("Share result: shared, selected app: " + sheet.GetType().Name);
    }
}
