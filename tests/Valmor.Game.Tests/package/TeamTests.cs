/*
 * Checks that team numbers follow the mode's team size and that tags and collisions follow the
 * team. PackageWorld.Mode resets the numbering, so each case starts from team 1. Characters must
 * then be created in the order the expected values assume, player first.
 */
using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Teams;

namespace Valmor.Game.Tests.Package;

public sealed class TeamTests
{
    /// <summary>
    /// Lists the bots' teams only; the player already holds a place in team 1. In Duo one bot joins
    /// the player, in Squad three do, and in Solo none.
    /// </summary>
    public static TheoryData<string, byte[]> Layouts => new()
    {
        { "Solo", new byte[] { 2, 3, 4, 5, 6 } },
        { "Duo", new byte[] { 1, 2, 2, 3, 3, 4 } },
        { "Squad", new byte[] { 1, 1, 1, 2, 2, 2, 2, 3 } },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void TeamIds_FollowTheModesLayout_InCreationOrder(string mode, byte[] botTeams)
    {
        using var t = new GameTestRuntime();
        PackageWorld.Mode(mode);
        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        var bots = new byte[botTeams.Length];
        // In Duo the late player arrives between the two bots of team 2, and the second of them
        // must still get 2.
        for (int i = 0; i < bots.Length; i++)
        {
            bots[i] = PackageActors.CreateEnemy(new Vector3(i * 2f, 0f, 5f)).TeamMember!.TeamID;
            // The player made later takes team 1 without moving the numbering.
            if (i == 1) Assert.Equal(1, PackageActors.CreatePlayer(Vector3.One).TeamMember!.TeamID);
        }

        Assert.Equal(1, player.TeamMember!.TeamID);
        Assert.Equal(botTeams, bots);
    }

    [Fact]
    public void Tags_AndWalkingThroughCharacters_FollowTheTeam()
    {
        using var t = new GameTestRuntime();
        PackageWorld.Mode("Duo");
        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        // The first bot completes the player's pair, so it is the ally; the next starts team 2.
        Enemy ally = PackageActors.CreateEnemy(Vector3.One);
        Enemy enemy = PackageActors.CreateEnemy(Vector3.One * 2f);

        Assert.Equal(new[] { "Player", "Ally", "Enemy" }, new[] { player.Tag, ally.Tag, enemy.Tag });
        Assert.Equal("Enemy", enemy.TeamMember!.hitCollider!.Tag);
        Assert.True(player.IsAlly);
        Assert.True(ally.IsAlly);
        Assert.False(enemy.IsAlly);
        // Characters pass through an ally but are blocked by an enemy.
        Assert.False(ally.GetComponent<LayerManager>()!.IsSolid(LayerManager.Character));
        Assert.True(enemy.GetComponent<LayerManager>()!.IsSolid(LayerManager.Character));
    }
}
