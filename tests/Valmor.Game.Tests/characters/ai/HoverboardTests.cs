/*
 * Follows a bot from a push in mid-air to the ground, and checks which board a player is given.
 * The flight test counts both board events through listeners and compares the agent, speed and
 * board model in the air and after landing.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;

namespace Valmor.Game.Tests.Characters.Ai;

public sealed class HoverboardTests
{
    [Fact]
    public void APushedBot_GlidesOnItsBoard_ThenLandsBackOnTheMesh_RaisingEachEventOnce()
    {
        using var t = new GameTestRuntime();
        BotWorld.Ground(300f);
        // Spawned 25 m up, so there is height to glide through before the landing.
        _Bot bot = BotWorld.Bot(new Vector3(-100f, 25f, 0f), Vector3.Forward, 10);
        HoverboardController board = bot.HoverboardController!;
        int flights = 0, landings = 0;
        board.OnParachute.AddListener(() => flights++);
        board.OnLanding.AddListener(() => landings++);
        t.Step();
        AiAgentBot.Descend(bot, Vector3.Right);
        t.RunFor(1f);
        Assert.Equal((1, 0), (flights, landings));
        Assert.False(bot.AiAgent!.NavAgent!.Enabled);
        Assert.Equal(15f, bot.Locomotion!.moveSpeed);
        Assert.True(board.Board!.SceneObject.ActiveSelf);
        Assert.Equal("Parashute", AiDebug.CurrentTask(bot.GetComponent<Engine.BehaviourTrees.BehaviourTree>())!.Name);
        // From x = -100 this asks for more than 5 m of travel in the first second.
        Assert.True(bot.Position.X > -95f, "glides along its direction");

        for (float s = 0f; s < 30f && !board.IsLanding; s += 0.1f) t.RunFor(0.1f);
        Assert.Equal((1, 1), (flights, landings));
        // The agent is off during the glide and must come back on the mesh, or the bot could not
        // walk on.
        Assert.True(bot.AiAgent.NavAgent.Enabled && bot.AiAgent.NavAgent.IsOnNavMesh);
        Assert.False(board.Board.SceneObject.ActiveSelf);
        t.RunFor(2f);
        Assert.Equal(2f, bot.Locomotion.moveSpeed);
        // Landing a bot that is already down must not raise the event again.
        board.Landing();
        Assert.Equal(1, landings);
    }

    [Fact]
    public void ThePlayersBoard_IsTheSavedOne_OrTheFirstWithOneErrorLine()
    {
        using var t = new GameTestRuntime();
        Assert.Equal(SaveManager.SavedBoardID, HoverboardController.GetHoverboard(new SceneObject("P").AddComponent<_Player>())!.Index);
        SaveManager.SavedBoardID = 999;
        // The error must be announced before the call that logs it; the unknown id then falls back
        // to the first board.
        t.ExpectError("Hoverboard is null id: 999");
        Assert.Same(GameManager.Data.Boards[0], HoverboardController.GetHoverboard(null));
    }
}
