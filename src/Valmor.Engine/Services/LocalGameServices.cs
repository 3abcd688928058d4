/*
 * Holds the sign-in state in memory and the scores in a JSON file, shaped as leaderboard
 * identifiers that each map player names to a best score. A sign-in must have completed before
 * ReportScore stores anything, because scores are filed under the signed-in name. Sign-in and
 * report answers are deferred through the service pump, while GetScores and ShowLeaderboardUI act
 * at once. Reads and writes of the file both pass ShapeProblem to DurableFile, so the two sides
 * share one definition of a valid file.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Valmor.Engine.Services;

/// <summary>
/// Game services on a local profile: sign-in answers on a later frame with the profile's name (or fails when
/// the settings say so), and each leaderboard keeps the best score per player in "leaderboard.json" in the data folder.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FileName = "leaderboard.json";

    private readonly Runtime _runtime;
    private readonly string _profileName;

    public LocalGameServices(Runtime runtime, bool signInSucceeds = true, string? profileName = null, float signInDelay = 0.5f)
    {
        _runtime = runtime;
        SignInSucceeds = signInSucceeds;
        SignInDelay = signInDelay;
        _profileName = string.IsNullOrWhiteSpace(profileName) ? SystemUserName() : profileName.Trim();
        FilePath = Path.Combine(runtime.Paths.DataFolder, FileName);
    }

    public bool SignInSucceeds { get; set; }
    public float SignInDelay { get; set; }
    public string FilePath { get; }
    public bool IsAuthenticated { get; private set; }
    public string UserName { get; private set; } = "";

    public event Action<string>? LeaderboardRequested;

    private static string SystemUserName()
    {
        string n = Environment.UserName;
        // A blank name or "root" becomes "Player", so leaderboard rows always have a usable name.
        return string.IsNullOrWhiteSpace(n) || n == "root" ? "Player" : n;
    }

    public void Authenticate(Action<bool, string> callback)
    {
        // SignInDelay is read now, but SignInSucceeds only when the delay ends. The state is set
        // before the callback, which can therefore read UserName; a refused sign-in also clears an
        // earlier one.
        ServicePump.For(_runtime).Later(() =>
        {
            IsAuthenticated = SignInSucceeds;
            UserName = SignInSucceeds ? _profileName : "";
            callback(SignInSucceeds, SignInSucceeds ? "" : "The local profile refused the sign-in.");
        }, SignInDelay);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? callback)
    {
        // The score is stored during this call and only the answer waits. Without a sign-in
        // nothing is written and the callback gets false.
        bool ok = IsAuthenticated;
        if (ok) ok = Store(leaderboardId, UserName, score);
        ServicePump.For(_runtime).Later(() => callback?.Invoke(ok));
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        Log.Info($"Leaderboard '{leaderboardId}' opened on the local profile.");
        LeaderboardRequested?.Invoke(leaderboardId);
    }

    public IReadOnlyList<LeaderboardEntry> GetScores(string leaderboardId)
    {
        // An unknown identifier gives an empty list.
        JsonObject board = ReadAll()[leaderboardId] as JsonObject ?? new JsonObject();
        var rows = new List<LeaderboardEntry>();
        foreach (var (name, value) in board)
        {
            if (value is JsonValue v && v.TryGetValue(out long s)) rows.Add(new LeaderboardEntry(name, s));
        }
        // Ties go by ordinal name to keep the order stable between calls: Ann 50, Bob 70, Abe 50
        // lists as Bob, Abe, Ann.
        rows.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : string.CompareOrdinal(a.PlayerName, b.PlayerName));
        return rows;
    }

    private bool Store(string leaderboardId, string player, long score)
    {
        try
        {
            JsonObject all = ReadAll();
            if (all[leaderboardId] is not JsonObject board)
            {
                board = new JsonObject();
                all[leaderboardId] = board;
            }
            // With no earlier score the best starts at the lowest long, so a first score of 0 or
            // -5 is still kept. With 100 stored, 80 changes nothing, yet the result is true: it
            // means the write worked, not that a record fell.
            long best = board[player] is JsonValue v && v.TryGetValue(out long b) ? b : long.MinValue;
            if (score > best) board[player] = score;
            DurableFile.WriteAllText(FilePath, all.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), ShapeProblem);
            return true;
        }
        catch (Exception ex) when (DurableFile.IsFileError(ex))
        {
            Log.Warning($"Leaderboard file '{FilePath}' could not be written: {ex.Message}");
            return false;
        }
    }

    /// <summary>Null when the text is what Store writes (boards of players' whole-number scores, none empty), else what is wrong.</summary>
    public static string? ShapeProblem(string text)
    {
        // StrictJson signals a bad shape by throwing, and the exception's message becomes the
        // answer.
        try
        {
            JsonObject all = StrictJson.ParseObject(text);
            if (all.Count == 0) return "expected at least one leaderboard, found none";
            foreach (var (id, node) in all)
            {
                JsonObject board = StrictJson.Object(node, id);
                if (board.Count == 0) return $"{id}: expected at least one score, found none";
                foreach (var (player, score) in board) StrictJson.Long(score, $"{id}.{player}");
            }
            return null;
        }
        catch (DataJsonException ex)
        {
            return ex.Message;
        }
    }

    private JsonObject ReadAll()
    {
        // Null text means there are no stored boards to use, so callers start from an empty
        // object.
        string? text = DurableFile.ReadAllText(FilePath, ShapeProblem, "Leaderboard file");
        return text is null ? new JsonObject() : StrictJson.ParseObject(text);
    }
}
