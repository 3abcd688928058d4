/*
 * Small battle counters that write a number into a text, all through HudText, which skips a
 * missing text and reuses its strings. None of them polls: each refreshes from match or airdrop
 * events and once more at start or enable, to catch what it missed. The teammates counter is the
 * exception, reading its number only when enabled. Most read the current total from the match or
 * the airdrop store, while the kills counter keeps its own tally.
 */
using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

internal static class HudText
{
    // A battle's counts and ammunition stay small: each number is written once and its text reused.
    private const int Cached = 1024;
    private static readonly RuntimeSlot<string?[]> s_numbers = new(static _ => new string?[Cached]);

    public static void Set(Text? text, int value)
    {
        if (text) text!.Value = Number(value);
    }

    public static string Number(int value)
    {
        // The cast sends negative numbers down this path too: -1 becomes 4294967295, well over
        // 1024, so it never indexes the array.
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        string?[] numbers = s_numbers.Current;
        // Filled on demand: the first 37 allocates its string, later ones return the same object,
        // so frequent refreshes create no garbage.
        return numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The characters still alive in the match.</summary>
public sealed class UIActorsCounter : Behaviour
{
    public Text? aliveActorsText;

    protected override void OnEnable()
    {
        // Listens only while enabled. Kills missed while hidden do no harm, because Refresh reads
        // the full count again.
        GameSpectator.OnActorKill.AddListener(OnKill);
        GameSpectator.OnGameContinue.AddListener(Refresh);
        GameSpectator.OnActorsSpawned.AddListener(Refresh);
    }

    protected override void OnDisable()
    {
        GameSpectator.OnActorKill.RemoveListener(OnKill);
        GameSpectator.OnGameContinue.RemoveListener(Refresh);
        GameSpectator.OnActorsSpawned.RemoveListener(Refresh);
    }

    protected override void Start() => Refresh();

    public void Initialize() => Refresh();

    private void OnKill(_Actor victim, _Actor attacker) => Refresh();

    public void Refresh()
    {
        GameSpectator? referee = GameSpectator.Instance;
        // Before a referee exists the text keeps what it had; the spawn event brings the first
        // real count.
        if (referee) HudText.Set(aliveActorsText, referee!.AliveActorsCount);
    }
}

/// <summary>The player's kills in this match.</summary>
public sealed class UIPlayerKillsCounter : Behaviour
{
    public Text? playerKillsText;
    [NonSerialized] public int value;

    /// <summary>
    /// Subscribes in Start and lets go in OnDestroy, not on enable and disable: the tally lives
    /// here, so a kill missed while the counter is hidden would be lost for good.
    /// </summary>
    protected override void Start()
    {
        value = 0;
        Refresh();
        GameSpectator.OnActorKill.AddListener(OnKill);
        GameSpectator.OnActorsSpawned.AddListener(Refresh);
    }

    protected override void OnDestroy()
    {
        GameSpectator.OnActorKill.RemoveListener(OnKill);
        GameSpectator.OnActorsSpawned.RemoveListener(Refresh);
    }

    private void OnKill(_Actor victim, _Actor attacker)
    {
        // Counts by attacker, so kills between bots leave the tally alone.
        if (attacker is _Player) AddKill();
    }

    public void AddKill()
    {
        value++;
        Refresh();
    }

    public void Refresh() => HudText.Set(playerKillsText, value);
}

/// <summary>The airdrops the player can call.</summary>
public sealed class UIAirdropCounter : Behaviour
{
    public Text? valueText;

    protected override void OnEnable()
    {
        Airdrops.OnChanged.AddListener(Refresh);
        // Changes made while disabled raised no call here, so the count is read again.
        Refresh();
    }

    protected override void OnDisable() => Airdrops.OnChanged.RemoveListener(Refresh);

    // Built in code, the text is given after the first enable.
    protected override void Start() => Refresh();

    public void Refresh() => HudText.Set(valueText, Airdrops.Count);
}

/// <summary>Living teammates; with fewer than two (every solo match) the counter removes itself.</summary>
public sealed class UITeammatesCounter : Behaviour
{
    public Text? aliveTeammatesText;

    protected override void OnEnable()
    {
        // No referee counts as zero teammates, so enabling this before one exists destroys the
        // whole object for good; two is the smallest number it shows.
        GameSpectator? referee = GameSpectator.Instance;
        int count = referee ? referee!.AliveTeammatesActorsCount : 0;
        if (count < 2) Destroy(SceneObject);
        else HudText.Set(aliveTeammatesText, count);
    }
}
