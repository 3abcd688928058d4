namespace Valmor.Engine.Physics;

/// <summary>Tag names that objects carry; a tag is free text, these are the ones the game relies on.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnly = "EditorOnly";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string GameController = "GameController";
    public const string Ally = "Ally";
    public const string Enemy = "Enemy";
    public const string Weapon = "Weapon";
    public const string SwipeRotation = "SwipeRotation";

    /// <summary>Every known tag, in table order.</summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        Untagged, Respawn, Finish, EditorOnly, MainCamera, Player, GameController, Ally, Enemy, Weapon, SwipeRotation,
    };
}
