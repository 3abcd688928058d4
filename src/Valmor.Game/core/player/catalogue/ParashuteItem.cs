/*
 * Adds a model template, stored by name and resolved through Art, to the shared catalogue entry.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Data;
using Valmor.Engine;
using Valmor.Items;
using Valmor.Utils;

namespace Valmor.Specials;

/// <summary>A descent board.</summary>
public sealed class ParashuteItem : _Item, IRarity, IBought
{
    [SerializeField] private string template = "";

    public SceneObject? Template => Art.Template(template);
    public string TemplateName => template;

    /// <summary>
    /// Board ownership is looked up by Index, as for character skins.
    /// </summary>
    public void IsBoughtCheck() => IsBought = PlayerData.IsBoardBought(Index);
}
