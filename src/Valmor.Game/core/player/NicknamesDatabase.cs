using Valmor.Engine;

namespace Valmor.Utils;

/// <summary>Bot names: half drawn from the "nicknames" list, half "Player_" and a number.</summary>
public static class NicknamesDatabase
{
    public const int ArraySize = 100;
    public const string ResourcePath = "nicknames";

    private static readonly RunValue<bool> s_initializedRun = new(false);
    public static bool Initialized { get => s_initializedRun.Value; set => s_initializedRun.Value = value; }
    private static readonly RunValue<List<string>> s_nicknamesRun = RunValue<List<string>>.Made(static () => new List<string>());
    public static List<string> Nicknames { get => s_nicknamesRun.Value; set => s_nicknamesRun.Value = value; }

    /// <summary>Draws 100 lines of the list, with repetition. A missing or empty list leaves it empty.</summary>
    public static void Initialize()
    {
        TextAsset? text = Resources.Load<TextAsset>(ResourcePath);
        if (text == null) Log.Warning($"Text resource \"{ResourcePath}\" is missing; bots get numbered names.");
        string[] lines = text == null || text.Text.Length == 0
            ? Array.Empty<string>()
            : text.Text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        var list = new List<string>(ArraySize);
        if (lines.Length > 0)
            for (int i = 0; i < ArraySize; i++) list.Add(lines[GameRandom.Default.Range(0, lines.Length)]);
        Nicknames = list;
        Initialized = true;
    }

    public static string GetRandomNickname() =>
        GameRandom.Default.Range(0, 2) == 1 ? GetRandomSpecifiedNickname() : GetRandomNotSpecifiedNickname();

    /// <summary>The front of the drawn list; a used-up list is drawn again, an empty one gives a numbered name.</summary>
    public static string GetRandomSpecifiedNickname()
    {
        if (!Initialized || Nicknames.Count == 0) Initialize();
        if (Nicknames.Count == 0) return GetRandomNotSpecifiedNickname();
        string name = Nicknames[0];
        Nicknames.RemoveAt(0);
        return name;
    }

    public static string GetRandomNotSpecifiedNickname() =>
        "Player_" + GameRandom.Default.Range(1250, 104554).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
