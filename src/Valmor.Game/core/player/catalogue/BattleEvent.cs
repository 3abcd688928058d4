/*
 * Holds the loaded settings of one battle event and exposes them read-only; the icon is stored as
 * an art name and resolved through Art whenever it is read.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Utils;

/// <summary>A kill announcement: its key, icon, title and the coins it pays after the battle.</summary>
public partial class BattleEvent : ConfigAsset
{
    /// <summary>
    /// Text fields start empty and the reward at 0, so an entry that leaves one out still reads
    /// without null strings.
    /// </summary>
    [SerializeField] private string battleEventKey = "";
    [SerializeField] private string battleEventIcon = "";
    [SerializeField] private string battleEventTitle = "";
    [SerializeField] private int battleEventReward;
    [SerializeField] private string battleEventSound = "";
    [SerializeField] private string battleEventAnnoncer = "";

    public string BattleEventKey => battleEventKey;
    public Sprite? BattleEventIcon => Art.Sprite(battleEventIcon);
    public string BattleEventTitle => battleEventTitle;
    public int BattleEventReward => battleEventReward;
    public string BattleEventSound => battleEventSound;
    public string BattleEventAnnoncer => battleEventAnnoncer;
}
