using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor;

/// <summary>Start-up registrations: the stand-in services as the settings say, and the scenes "Launcher" and "Lobby".</summary>
public static class StartupBoot
{
    public const string StandInSettingsPath = "Settings/StandInServices";

    public static void Register(Runtime runtime)
    {
        StandInSettings? settings = runtime.Resources.Load<StandInSettings>(StandInSettingsPath);
        // A missing resource is only a warning, so the scenes below are still registered.
        if (settings == null) Log.Warning($"Resource \"{StandInSettingsPath}\" is missing; the stand-in services take their defaults.");
        StandInServices.Install(runtime, settings);
        SceneBuilders.Register(GameData.LauncherSceneName, LauncherScene.Build);
        SceneBuilders.Register(GameData.LobbySceneName, LobbyScene.Build);
    }
}
