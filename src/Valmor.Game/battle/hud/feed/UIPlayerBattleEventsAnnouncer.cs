/*
 * Turns the player's kills into announcement rows that are shown strictly one after another.
 * OnEnemyKilled chooses the event keys and passes them to Announce, which finds the event, adds a
 * hidden row to battleEvents and records the event in PlayerStatistic. Show displays the first
 * row, and the end of its tween calls Dismiss, which removes that row and shows the next, so the
 * queue drains without an Update. isFinish is the only gate: Announce may start a row only while
 * it is true.
 */
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;
using Valmor.Data;

namespace Valmor.UI;

/// <summary>
/// Announces each of the player's kills as a battle event, one at a time from a queue, sliding each in with
/// its sounds, and records every announced event for the end-of-battle reward.
/// </summary>
public sealed class UIPlayerBattleEventsSpectator : Behaviour
{
    public const string Kill = "battleEvent_kill", DoubleKill = "battleEvent_doubleKill", TrippleKill = "battleEvent_trippleKill",
        KillingSpree = "battleEvent_killingSpree", Domination = "battleEvent_domination", Maniac = "battleEvent_maniac",
        Headshoot = "battleEvent_headshoot", ZombieKill = "battleEvent_zombieKill";

    public float showDuration = 1f;
    public UIBattleEventItem? eventItem;
    public ScrollRect? scrollRect;
    public float spawnEventOffcetX = 200f;
    public AudioSource? audioSourceAnnoncer, audioSourcSound;
    [NonSerialized] private readonly List<UIBattleEventItem> battleEvents = new();
    [NonSerialized] private bool isFinish = true;

    public IReadOnlyList<UIBattleEventItem> Queue => battleEvents;
    public bool IsFinish => isFinish;

    private Transform? Content => scrollRect ? scrollRect!.Content : null;

    protected override void Start()
    {
        if (Content != null) HudRows.Clear(Content);
        GameSpectator.OnPlayerKill.AddListener(OnEnemyKilled);
    }

    protected override void OnDestroy() => GameSpectator.OnPlayerKill.RemoveListener(OnEnemyKilled);

    /// <summary>
    /// Counts 1 to 5 have their own key; anything else, so 6 and up but also 0, falls through to
    /// Maniac.
    /// </summary>
    public static string KillCountKey(int killCount) => killCount switch
    {
        1 => Kill,
        2 => DoubleKill,
        3 => TrippleKill,
        4 => KillingSpree,
        5 => Domination,
        _ => Maniac,
    };

    public void OnEnemyKilled(_Actor victim, int killCount, bool headshot)
    {
        if (victim is _Mob)
        {
            Announce(ZombieKill);
            return;
        }
        // The headshot is queued before the count, so a second kill by headshot gives two rows,
        // first Headshoot and then DoubleKill. A mob has already returned above and gets neither.
        if (headshot) Announce(Headshoot);
        Announce(KillCountKey(killCount));
    }

    public void Announce(string key)
    {
        BattleEvent? e = Array.Find(GameManager.Data.BattleEvents, b => b.BattleEventKey == key);
        // Leaving here, before the row and the statistic, means an unknown key or a missing
        // template or list records nothing.
        if (e == null || !eventItem || Content == null) return;
        UIBattleEventItem row = HudRows.Add(eventItem!, Content);
        row.Initialize(e);
        battleEvents.Add(row);
        PlayerStatistic.BattleEvents.Add(e);
        // The row waits hidden for its turn. On an idle queue it is also battleEvents[0], so Show
        // activates it again at once.
        row.SceneObject.SetActive(false);
        if (isFinish) Show(battleEvents[0]);
    }

    private void Show(UIBattleEventItem row)
    {
        isFinish = false;
        row.SceneObject.SetActive(true);
        BattleEvent e = row.BattleEvent!;
        Play(audioSourceAnnoncer, e.BattleEventAnnoncer);
        Play(audioSourcSound, e.BattleEventSound);
        row.Transform.LocalPosition = new Vector3(spawnEventOffcetX, 0f, 0f);
        // The slide's end is also the dismissal, so showDuration is the row's whole time on
        // screen, not a delay after the slide.
        row.Transform.DoLocalMoveX(0f, showDuration).SetTarget(this).OnComplete(() => Dismiss(row));
    }

    private static void Play(AudioSource? source, string clip)
    {
        if (!source) return;
        source!.Stop();
        source.Clip = Resources.Load<AudioClip>(clip);
        source.Play();
    }

    private void Dismiss(UIBattleEventItem row)
    {
        // Set before the next Show, which sets it back to false; on an empty queue it stays true,
        // letting the next Announce start.
        isFinish = true;
        battleEvents.Remove(row);
        HudRows.Remove(row.SceneObject);
        if (battleEvents.Count > 0) Show(battleEvents[0]);
    }
}
