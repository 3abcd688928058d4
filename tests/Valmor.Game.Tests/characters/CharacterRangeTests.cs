/*
 * Plays the character range scene from start to end: demo hits, the keys that hurt and shield the
 * player, and walking. The scene must be registered before it is loaded, and the steps build on
 * each other, since the shield can only rise after F9 has lowered it.
 */
using Valmor.Abilities;
using Valmor.Dev;
using Valmor.Engine;
using Valmor.Engine.Input;

namespace Valmor.Game.Tests.Characters;

public sealed class CharacterRangeTests
{
    [Fact]
    public void Range_DemoHitsShowNumbersAndKeysHurtTheNearestOrKitThePlayer_AndThePlayerWalks()
    {
        using var t = new GameTestRuntime();
        CharacterRange.RegisterScene();
        SceneManager.LoadScene(CharacterRange.SceneName);
        // Gives the demo time to land a hit whose damage number is still on show.
        t.RunFor(1.2f);
        CharacterRangeDirector range = EngineObject.FindObjectOfType<CharacterRangeDirector>()!;
        Assert.NotEmpty(EngineObject.FindObjectsOfType<DamageAmountVisualizationItem>());
        Assert.Contains(range.Targets, c => c.Health!.ShieldValue < c.Health.TotalShield);

        using var input = new ScriptedInput(t.Runtime);
        _Health player = range.Player.Health!;
        input.Tap(KeyCode.F9);
        t.RunFor(0.1f);
        Assert.True(player.ShieldValue < player.TotalShield);
        // Taken after the F9 hit, so the gain is measured from the lowered shield.
        float shield = player.ShieldValue;
        input.Tap(UI.UIControls.ShieldKey);
        t.RunFor(0.1f);
        Assert.True(player.ShieldValue > shield);
        Assert.Contains("shield", range.Status(), StringComparison.Ordinal);

        // The player is played with the battle's controls: forward walks it.
        float z = range.Player.Transform.Position.Z;
        input.Press(KeyCode.W);
        t.RunFor(1f);
        Assert.True(range.Player.Transform.Position.Z > z + 1f);
    }
}
