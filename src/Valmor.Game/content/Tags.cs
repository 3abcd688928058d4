using EngineTags = Valmor.Engine.Physics.Tags;

namespace Valmor;

/// <summary>The tags the game relies on: the engine's built-in ones and the game's own, added to the run's table at boot.</summary>
public static class Tags
{
    public const string Untagged = EngineTags.Untagged;
    public const string Respawn = EngineTags.Respawn;
    public const string Finish = EngineTags.Finish;
    public const string EditorOnly = EngineTags.EditorOnly;
    public const string MainCamera = EngineTags.MainCamera;
    public const string Player = EngineTags.Player;
    public const string GameController = EngineTags.GameController;

    public const string Ally = "Ally";
    public const string Enemy = "Enemy";
    public const string Weapon = "Weapon";
    public const string SwipeRotation = "SwipeRotation";

    public static readonly IReadOnlyList<string> GameTags = new[] { Ally, Enemy, Weapon, SwipeRotation };

    /// <summary>Every known tag, in table order.</summary>
    public static IReadOnlyList<string> All => EngineTags.All;

    public static void Register()
    {
        foreach (string tag in GameTags) EngineTags.Register(tag);
    }
}
