namespace Valmor.Engine.Physics;

/// <summary>
/// Tag names objects carry. A tag is free text; this is the run's table of known ones: the built-in
/// tags below and those a game registers, in table order.
/// </summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnly = "EditorOnly";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string GameController = "GameController";

    private static readonly string[] s_builtIn = { Untagged, Respawn, Finish, EditorOnly, MainCamera, Player, GameController };
    private static readonly RuntimeSlot<List<string>> s_table = new(static _ => new List<string>(s_builtIn));

    private static List<string> s_all => s_table.Current;

    /// <summary>Every known tag, in table order.</summary>
    public static IReadOnlyList<string> All => s_all;

    public static bool IsKnown(string tag) => s_all.Contains(tag);

    /// <summary>Adds a tag to the table for this run; a known one is left where it is.</summary>
    public static void Register(string tag)
    {
        if (string.IsNullOrEmpty(tag)) throw new ArgumentException("A tag is not empty.", nameof(tag));
        if (!s_all.Contains(tag)) s_all.Add(tag);
    }
}
