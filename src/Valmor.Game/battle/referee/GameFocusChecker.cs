using Valmor.Engine;

namespace Valmor.Utils;

/// <summary>
/// Kills the package stack's player when the application was away too long during a match. It is armed by
/// the referee's start-of-game event, which the battle never raises, so in practice it stays idle.
/// </summary>
public sealed class GameFocusChecker : Behaviour
{
    public float maxTimeUnfocused = 5f;

    [NonSerialized] private float timeUnfocused;
    [NonSerialized] private bool isInitialized;
    [NonSerialized] private bool isUnfocused;

    public bool IsInitialized => isInitialized;
    public bool IsUnfocused => isUnfocused;

    protected override void OnEnable() => GameSpectator.OnGameStarted.AddListener(Initialize);

    protected override void OnDisable() => GameSpectator.OnGameStarted.RemoveListener(Initialize);

    public void Initialize() => isInitialized = true;

    protected override void OnApplicationPause(bool paused)
    {
        if (!isInitialized) return;
        if (paused) GoAway();
        else ComeBack();
    }

    private void GoAway()
    {
        isUnfocused = true;
        // Real time: game time does not run while the application is away.
        timeUnfocused = Time.RealtimeSinceStartup;
    }

    private void ComeBack()
    {
        if (!isUnfocused || Time.RealtimeSinceStartup - timeUnfocused <= maxTimeUnfocused) return;
        isUnfocused = false;
        GameSpectator? referee = GameSpectator.Instance;
        if (referee == null || !referee.IsPlaying) return;
        _Character? attacker = null;
        foreach (_Character c in referee.CharacterActors)
            if (c && c is not _Player && c.Health && !c.Health!.IsDie) { attacker = c; break; }
        foreach (_Character c in referee.CharacterActors)
            if (c && c is _Player && c.Health && !c.Health!.IsDie) c.Health!.Die(attacker!);
    }
}
