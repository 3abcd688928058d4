/*
 * Extends the shared catalogue entry with what only a character skin has. The loader fills the
 * private fields, the properties expose them read-only, and PlayerModel turns the stored name into
 * a template through Art.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Data;
using Valmor.Engine;
using Valmor.Items;
using Valmor.Skills;
using Valmor.Utils;

namespace Valmor;

/// <summary>A character skin: its two skills, display stats, model template, gender and store order.</summary>
public sealed class ActorItem : _Item, IRarity, IBought
{
    [SerializeField] private Skill? shieldKitSkill;
    [SerializeField] private Skill? skill;
    public FakeStats Stats = new();
    [SerializeField] private string playerModel = "";
    public Gender ActorGender;
    [SerializeField] private int storeSortingOrder;

    public Skill? ShieldKitSkill => shieldKitSkill;
    public Skill? Skill => skill;
    public SceneObject? PlayerModel => Art.Template(playerModel);
    public string PlayerModelName => playerModel;
    public int StoreSortingOrder => storeSortingOrder;

    /// <summary>
    /// Skin ownership is looked up by Index, whereas weapons use the item id.
    /// </summary>
    public void IsBoughtCheck() => IsBought = PlayerData.IsSkinBought(Index);
}
