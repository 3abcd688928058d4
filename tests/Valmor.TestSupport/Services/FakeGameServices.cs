/*
 * Plays the sign-in and leaderboard service in memory. Outcomes are decided when a method is
 * called, but callbacks go through the runtime's ServicePump, so a caller must let the run step
 * before it sees them. Scores are kept per board and per user name, and only while signed in.
 */
namespace Valmor.Engine.Services;

/// <summary>Game services for tests: each sign-in answers on the next frame with the next scripted result.</summary>
public sealed class FakeGameServices : IGameServices
{
    private readonly Runtime _runtime;
    private readonly Queue<bool> _results = new();
    private readonly Dictionary<string, Dictionary<string, long>> _boards = new(StringComparer.Ordinal);

    public FakeGameServices(Runtime runtime) => _runtime = runtime;

    /// <summary>The answer when no scripted one is left.</summary>
    public bool SignInSucceeds { get; set; } = true;

    public string ProfileName { get; set; } = "Local Player";

    public int SignInRequests { get; private set; }

    public List<(long Score, string LeaderboardId)> Reported { get; } = new();

    public List<string> LeaderboardsShown { get; } = new();

    public bool IsAuthenticated { get; private set; }
    public string UserName { get; private set; } = "";

    public event Action<string>? LeaderboardRequested;

    /// <summary>Queues the answers of the next sign-ins.</summary>
    public void Script(params bool[] results)
    {
        foreach (bool r in results) _results.Enqueue(r);
    }

    public void Authenticate(Action<bool, string> callback)
    {
        SignInRequests++;
        // Scripted answers are used up first, in order; SignInSucceeds decides once the queue is
        // empty.
        bool ok = _results.Count > 0 ? _results.Dequeue() : SignInSucceeds;
        ServicePump.For(_runtime).Later(() =>
        {
            // State changes just before the callback, so the callback already sees it; a failed
            // answer also ends an earlier sign-in.
            IsAuthenticated = ok;
            UserName = ok ? ProfileName : "";
            callback(ok, ok ? "" : "sign-in failed");
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? callback)
    {
        // Taken at the call: a sign-in still waiting for its answer does not count, and the score
        // is dropped with false.
        bool ok = IsAuthenticated;
        if (ok)
        {
            Reported.Add((score, leaderboardId));
            if (!_boards.TryGetValue(leaderboardId, out var board)) _boards[leaderboardId] = board = new Dictionary<string, long>();
            // The board keeps a user's best: 50 then 30 stays 50, while Reported holds both. The
            // long.MinValue default lets a first score stand even when negative.
            board[UserName] = Math.Max(score, board.GetValueOrDefault(UserName, long.MinValue));
        }
        ServicePump.For(_runtime).Later(() => callback?.Invoke(ok));
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        LeaderboardsShown.Add(leaderboardId);
        LeaderboardRequested?.Invoke(leaderboardId);
    }

    /// <summary>
    /// Builds a new list, highest score first; a board without scores gives an empty one.
    /// </summary>
    public IReadOnlyList<LeaderboardEntry> GetScores(string leaderboardId) =>
        _boards.TryGetValue(leaderboardId, out var board)
            ? board.Select(kv => new LeaderboardEntry(kv.Key, kv.Value)).OrderByDescending(e => e.Score).ToList()
            : Array.Empty<LeaderboardEntry>();
}
