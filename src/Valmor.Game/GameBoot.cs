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
        CharacterTemplates.Register(runtime);
        BattleScene.Register();
    }
}
