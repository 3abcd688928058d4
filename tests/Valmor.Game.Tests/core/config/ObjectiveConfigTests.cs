/*
 * Checks how an objective builds its event id from an event, a product and a free-text extension,
 * and whether it counts as a meta event.
 */
using Common.Configs;
using Valmor.Engine;

namespace Valmor.Game.Tests.core.config;

public sealed class ObjectiveConfigTests
{
    /// <summary>
    /// An upgrade takes its suffix from the product and a weapon kill from the extension, even an
    /// empty one, which leaves a bare underscore. Name changes and plain kills ignore both.
    /// </summary>
    [Theory]
    [InlineData("MetaEvent_UpgradeWeapon", "Configs/Events/WeaponTypes/AR", "", "MetaEvent_UpgradeWeapon_AR", true)]
    [InlineData("MetaEvent_ChangeName", "Configs/Events/WeaponTypes/AR", "", "MetaEvent_ChangeName", true)]
    [InlineData("BattleEvent_WeaponTypeKill", "", "SR", "BattleEvent_WeaponTypeKill_SR", false)]
    [InlineData("BattleEvent_WeaponKill", "", "", "BattleEvent_WeaponKill_", false)]
    [InlineData("BattleEvent_Kill", "", "x", "BattleEvent_Kill", false)]
    public void EventUId_SuffixesOnlyTheProductEventKinds(string evt, string product, string ext, string expected, bool meta)
    {
        using var t = new GameTestRuntime();
        var objective = ConfigAsset.CreateInstance<ObjectiveConfig>();
        string productJson = product.Length == 0 ? "" : $",\"_eventProduct\":\"{product}\"";
        // The resources are passed along so that the paths in the JSON can be turned into assets.
        DataJson.Overwrite(objective, $"{{\"_event\":\"Configs/Events/{evt}\",\"_eventProductExt\":\"{ext}\"{productJson}}}", t.Runtime.Resources);
        Assert.Equal(expected, objective.EventUId);
        Assert.Equal(meta, objective.IsMetaEvent);
        Assert.False(ConfigAsset.CreateInstance<ObjectiveConfig>().IsMetaEvent);
    }
}
