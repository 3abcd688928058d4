using Valmor.Engine;

namespace Valmor;

/// <summary>What the game registers with a new runtime before anything of it runs.</summary>
public static class GameBoot
{
    /// <summary>The scene the game opens in.</summary>
    public const string FirstScene = "Launcher";

    public static void Register(Runtime runtime)
    {
        // The game's layer, tag and mixer names first: everything built after reads them.
        Layers.Register();
        Tags.Register();
        Content.MixerGroups.Register();
        // The platform's stand-in services, the launcher and the lobby's shell.
        StartupBoot.Register(runtime);
        Content.ContentRegistry.Register(runtime);
        World.WorldScenes.Register(runtime);
        Dev.DevScenes.Register(runtime);
        LootTemplates.Register(runtime);
        CharacterTemplates.Register(runtime);
        Skills.SkillTemplates.Register(runtime);
        BulletSystem.Register(runtime);
        BattleScene.Register();
    }

    /// <summary>The window size and mode the player chose in the settings, when they chose one.</summary>
    public static (int Width, int Height, bool FullScreen)? SavedWindow()
    {
        bool fullScreen = UI.Settings.UIWindowSettings.SavedFullScreen;
        if (UI.Settings.UIWindowSettings.SavedSize is { } size) return (size.Width, size.Height, fullScreen);
        return fullScreen ? (0, 0, true) : null;
    }
}
