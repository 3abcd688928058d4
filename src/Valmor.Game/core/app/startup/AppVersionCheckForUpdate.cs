/*
 * Compares this build's version with those in the remote configuration and shows or hides a window
 * by the result. OnEnable subscribes Check and then starts the fetch, whose answer arrives through
 * that event. OnDisable unsubscribes from the same service object, which is why it is kept in a
 * field.
 */
using Valmor.Engine;
using Valmor.Engine.Services;
using Valmor.Engine.UI;

namespace Valmor;

/// <summary>
/// Asks the remote configuration for the current versions and shows the update window when this build is none
/// of them. Only a successful fetch that names a "game_version" decides; offline the window stays hidden.
/// </summary>
public sealed class AppVersionCheckForUpdate : Behaviour
{
    public SceneObject? VersionCheckWindow;
    public Button? btnUpdate;
    public RemoteConfigManager.UserAttributes userAttributes;
    public RemoteConfigManager.AppAttributes appAttributes;

    private IRemoteConfigService? _service;

    protected override void OnEnable()
    {
        _service = RemoteConfigManager.Service;
        // Removing first keeps a single subscription, and adding before Fetch means an answer
        // raised during that call is still heard.
        _service.FetchCompleted -= Check;
        _service.FetchCompleted += Check;
        _service.Fetch();
        Log.Info("game_version_" + Application.Version);
        if (btnUpdate != null)
        {
            btnUpdate.OnClick.RemoveListener(UpdateVersion);
            btnUpdate.OnClick.AddListener(UpdateVersion);
        }
    }

    protected override void OnDisable()
    {
        if (_service is not null) _service.FetchCompleted -= Check;
        _service = null;
        if (btnUpdate != null) btnUpdate.OnClick.RemoveListener(UpdateVersion);
    }

    public void Check(RemoteConfigResponse response)
    {
        if (!this) return;
        string version = response.Values.GetString("game_version", "");
        // Leaving here changes nothing: the window keeps whatever state it had.
        if (!response.IsSuccess || version.Length == 0) return;
        string test = response.Values.GetString("game_version_test", "");
        string segment = response.Values.GetString("game_version_segment", "");
        string app = Application.Version;
        // Versions are tested for exact equality, not order: with "1.2" configured, a build "1.3"
        // also gets the window unless the test or segment value names it.
        if (string.Equals(app, version, StringComparison.Ordinal) || string.Equals(app, test, StringComparison.Ordinal)
            || string.Equals(app, segment, StringComparison.Ordinal))
        {
            EnableVersionCheckWindow(false);
            Log.Info("config version_" + version);
        }
        else EnableVersionCheckWindow(true);
    }

    public void UpdateVersion()
    {
        // The identifier is appended directly, so the configured link must end exactly where it
        // belongs.
        Application.OpenURL(PlatformSettings.Current.storeLink + Application.Identifier);
        Application.Quit();
    }

    public void SkipVersion()
    {
        if (VersionCheckWindow != null) VersionCheckWindow.SetActive(false);
    }

    public void EnableVersionCheckWindow(bool isOn)
    {
        if (VersionCheckWindow != null) VersionCheckWindow.SetActive(isOn);
    }
}
