/*
 * Builds the launcher's objects in code and connects them to the components that run them. The
 * interface is laid out first, handing its buttons, labels and panels out through local variables;
 * components are then added and given those references. Some click handlers are written before the
 * component they call exists, so they depend on locals that are filled near the end. The
 * connection watchdog is built separately, with a canvas of its own.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Monetization;
using Valmor.Network;
using Valmor.UI.Launcher;

namespace Valmor.Content;

/// <summary>
/// The scene "Launcher": the title over a dusk backdrop, the privacy bar, the login window, Continue, the
/// update window and the version label; and the persistent loader screen, connection watchdog and game services.
/// </summary>
public static class LauncherScene
{
    public static void Build(Scene scene)
    {
        LoaderScreen.Build();
        BuildWatchdog();
        new SceneObject("GameServicesManager").AddComponent<GameServicesManager>();

        // These are declared ahead of the layout because its click handlers capture them. A lambda
        // captures the variable, not its value, so null is fine while building as long as the real
        // component is assigned before anyone clicks.
        Launcher launcher = null!;
        AppVersionCheckForUpdate versionCheck = null!;
        SceneObject privacy = null!, login = null!, update = null!, dev = null!;
        Button online = null!, offline = null!, cont = null!, updateButton = null!;
        Text version = null!, interStatus = null!, rewardStatus = null!;

        // The layout callbacks must have run by the time Canvas returns, as the code below uses
        // what Get and the modal wrote to the out variables. Buttons given a null handler here
        // (Continue, Sign in, Play offline, Update) are passed on to components as fields instead.
        UIBuilder canvas = UIBuilder.Canvas("Launcher", c => c
            .Image(ScreenKit.Backdrop(), Color.White).At(Place.Fill())
            // Title, with a soft shadow under it.
            .Label("VALMOR", 112, TextAnchor.MiddleCenter, new Color(0f, 0f, 0f, 0.45f)).At(Place.Center(900, 140, 4, 168))
            .Label("VALMOR", 112, TextAnchor.MiddleCenter).At(Place.Center(900, 140, 0, 172))
            .Label("B A T T L E   R O Y A L E", 22, TextAnchor.MiddleCenter, ScreenKit.Accent).At(Place.Center(900, 32, 0, 92))
            .Button("Continue", null, ScreenKit.Primary).At(Place.Center(300, 64, 0, -40)).Get(out cont)
            .Panel("Login Window", Place.Center(520, 214, 0, -60), p => p
                .Column(col => col
                    .Label("Ready to drop in?", 30, TextAnchor.MiddleCenter).Height(40)
                    .Muted("Sign in to keep your name and post your scores to the leaderboard, or play offline.", 18, TextAnchor.MiddleCenter).Height(52)
                    .Space(6)
                    .Row(r => r
                        .Button("Sign in", null, ScreenKit.Primary).Width(226).Get(out online)
                        .Button("Play offline", null).Width(226).Get(out offline),
                        spacing: 16, alignment: TextAnchor.MiddleCenter).Height(56),
                    spacing: 8, padding: 8))
            .Get(out login)
            .Panel("Privacy Policy", Place.Bottom(92, 20), p => p
                .Row(r => r
                    .Column(col => col
                        .Label("Your privacy", 22).Height(28)
                        .Muted("Valmor keeps your progress on this computer. Read how we treat your data before you play.", 17).Height(26),
                        spacing: 2, alignment: TextAnchor.MiddleLeft).Flex()
                    .Button("Privacy policy", () => launcher.OpenPrivacyPolicy()).Width(190)
                    .Button("Accept", () => launcher.AcceptPrivacyPolicy(), ScreenKit.Primary).Width(150),
                    spacing: 14, padding: 0))
            .Get(out privacy)
            .Label("", 16, TextAnchor.MiddleRight, UIStyle.Current.TextMuted).At(Place.TopRight(20, 14, 200, 24)).Get(out version)
            .Panel("Developer Tools", Place.TopLeft(20, 14, 300, 96), p => p
                .Column(col => col
                    .Label("DEVELOPER", 14, TextAnchor.MiddleLeft, ScreenKit.Accent).Height(18)
                    .Label("", 16).Height(22).Get(out interStatus)
                    .Label("", 16).Height(22).Get(out rewardStatus), spacing: 2))
            .Get(out dev)
            .Modal("Update Window", 520, 250, p => p
                .Column(col => col
                    .Label("Update available", 30, TextAnchor.MiddleCenter).Height(40)
                    .Muted("A newer version of Valmor is out. Update to keep playing with everyone else.", 18, TextAnchor.MiddleCenter).Height(52)
                    .Space(6)
                    .Row(r => r
                        .Button("Update", null, ScreenKit.Primary).Width(200).Get(out updateButton)
                        .Button("Later", () => versionCheck.SkipVersion()).Width(200).AsBackButton(),
                        spacing: 16, alignment: TextAnchor.MiddleCenter).Height(56),
                    spacing: 8, padding: 8), out update),
            style: ScreenKit.Style);

        // Continue and the login window occupy the same area around the centre, so both start
        // hidden, as does the privacy bar. Launcher receives a reference to each of the three
        // further down.
        cont.SceneObject.SetActive(false);
        login.SetActive(false);
        privacy.SetActive(false);

        SceneObject root = canvas.Object;
        version.SceneObject.AddComponent<GameVersionWidget>().gameVersionText = version;

        var status = dev.AddComponent<UIAdsShowStatusWidget>();
        status.interTextAds = interStatus;
        status.rewardTextAds = rewardStatus;
        // Sits on the canvas root and not on the panel it is given, so switching the panel off
        // does not switch off the object that holds this component.
        root.AddComponent<DevBuildTools>().container = dev;

        // Fills the variable that the Later button's handler reads. Storing the component in a new
        // local instead would leave that handler calling SkipVersion on null.
        versionCheck = root.AddComponent<AppVersionCheckForUpdate>();
        versionCheck.VersionCheckWindow = update;
        versionCheck.btnUpdate = updateButton;

        // The login component lives on the window object itself, which is already inactive at this
        // point.
        var window = login.AddComponent<UILoginWindow>();
        window.OnlineButton = online;
        window.OfflineButton = offline;

        root.AddComponent<AnalyticsServiceInit>();
        // Assigns the local used by both privacy buttons. Launcher and the login window refer to
        // each other, so the window is created first, handed over here, and gets its link back in
        // the last line.
        launcher = root.AddComponent<Launcher>();
        launcher.loginWindow = window;
        launcher.UIViewPrivacyPolicy = privacy;
        launcher.btnContinue = cont;
        launcher.privacyPolicyURL = PlatformSettings.Current.privacyPolicyURL;
        window.Launcher = launcher;
    }

    /// <summary>
    /// Creates the host object, builds the notice as a separate canvas, then gives the checker the
    /// window to control. The out variable is set while the canvas is being built, so the checker
    /// has to be wired after that.
    /// </summary>
    private static void BuildWatchdog()
    {
        var host = new SceneObject("NetworkConnectionChecker");
        SceneObject window = null!;
        // Sorting order 900 is meant to place the notice above ordinary canvases, such as the
        // launcher's, which sets no order.
        UIBuilder overlay = UIBuilder.Canvas("No Connection Canvas", c => c
            .Modal("No Connection Window", 520, 184, p => p
                .Column(col => col
                    .Label("No internet connection", 30, TextAnchor.MiddleCenter).Height(40)
                    .Muted("Valmor lost its connection and went back to the start. This closes by itself once the network is back.",
                        18, TextAnchor.MiddleCenter).Height(76),
                    spacing: 10, padding: 10), out window),
            sortingOrder: 900, style: ScreenKit.Style);
        // Making the canvas a child of the host ties the two together, so the notice lasts as long
        // as the checker that refers to it.
        overlay.Object.Transform.SetParent(host.Transform, false);
        // The checker goes on the host, outside the window, so hiding the window leaves the
        // checker's own object active to notice the network returning.
        host.AddComponent<NetworkConnectionChecker>().window = window;
    }
}
