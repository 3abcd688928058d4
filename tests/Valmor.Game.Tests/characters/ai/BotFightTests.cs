/*
 * Lets armed characters meet with their own trees and sensors running, and checks the outcome and
 * the debug text that describes them. Each test places the fighters a few metres apart on flat
 * ground, runs the clock, and reads the sensor, health or current task. Nothing sets targets by
 * hand, so each run must last long enough for the sensor's first search.
 */
using Valmor.Engine;

using Valmor.Game.Tests.Characters;

namespace Valmor.Game.Tests.Characters.Ai;

public sealed class BotFightTests
{
    [Fact]
    public void TwoBotsFacingEachOther_SeeAndShoot_UntilOneFalls()
    {
        using var t = new GameTestRuntime();
        BotWorld.Ground();
        _Bot a = BotWorld.Bot(new Vector3(-4f, 0f, 0f), Vector3.Right, 10);
        _Bot b = BotWorld.Bot(new Vector3(4f, 0f, 0f), Vector3.Left, 11);
        // The sensor's first search comes about one and a half seconds after it is enabled.
        t.RunFor(1.6f);
        Assert.Same(b, a.Sensor!.ActorTarget);
        // The starting total is used only in the failure message, to show whether any damage was
        // done.
        float before = a.Health!.HealthValue + a.Health.ShieldValue + b.Health!.HealthValue + b.Health.ShieldValue;
        t.RunFor(20f);
        Assert.True(a.Health.IsDie || b.Health.IsDie, $"a {a.Health.HealthValue}/{a.Health.ShieldValue} b {b.Health.HealthValue}/{b.Health.ShieldValue}, from {before}");
    }

    [Fact]
    public void DebugView_NamesEachBotsTaskTargetAndPath()
    {
        using var t = new GameTestRuntime();
        BotWorld.Ground();
        _Bot a = BotWorld.Bot(new Vector3(-4f, 0f, 0f), Vector3.Right, 10);
        _Bot b = BotWorld.Bot(new Vector3(4f, 0f, 0f), Vector3.Left, 11);
        t.RunFor(2f);
        string text = new SceneObject("View").AddComponent<AiDebugView>().Describe(Vector3.Zero);
        Assert.Contains("2 standing", text);
        Assert.Contains($"{a.ActorName}: {AiDebug.CurrentTask(a.GetComponent<Engine.BehaviourTrees.BehaviourTree>())!.Name}, target {b.ActorName}", text);
        Assert.Contains("path Complete", text);
    }

    [Fact]
    public void AMob_RunsAtABotItSees_AndSwingsAtIt()
    {
        using var t = new GameTestRuntime();
        BotWorld.Ground();
        _Mob mob = CharacterWorld.Spawn<_Mob>(CharacterTemplates.MobPrefix + "Zombie", new Vector3(0f, 0f, -3f));
        mob.Transform.Rotation = Quaternion.LookRotation(Vector3.Forward, Vector3.Up);
        _Bot bot = BotWorld.Bot(new Vector3(0f, 0f, 4f), Vector3.Forward, 10);
        // Without its tree the bot stays where it is, facing away, so the mob alone must close the
        // 7 m gap to 2 m or less.
        bot.GetComponent<Engine.BehaviourTrees.BehaviourTree>()!.Enabled = false;
        t.RunFor(15f);
        Assert.Same(bot, mob.Sensor!.ActorTarget);
        Assert.True(Vector3.Distance(mob.Position, bot.Position) <= 2f, $"mob at {mob.Position}, bot at {bot.Position}");
        Assert.Equal("Attack", AiDebug.CurrentTask(mob.GetComponent<Engine.BehaviourTrees.BehaviourTree>())!.Name);
        Assert.True(mob.GetComponent<_WeaponBehavior>()!.IsAttacking);
    }
}
