/*
 * Drives the UI sample with scripted clicks and reads the result from the text in the draw list,
 * as a player would see it.
 */
using Valmor.Dev;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.UI;

namespace Valmor.Game.Tests.Dev;

public sealed class UISampleTests
{
    [Fact]
    public void SampleScene_LoadsRunsAndAnswersClicks_WithoutErrors()
    {
        using var t = new GameTestRuntime();
        var input = new ScriptedInput(t.Runtime);
        SceneManager.LoadScene(UISample.SceneName);
        t.RunFor(1.2f);

        UIDrawList draw = t.Runtime.Services.Get<UIDrawList>();
        Assert.Contains(draw.Commands, c => c.Kind == UIDrawKind.Text && c.Text == "Valmor UI");
        Button click = EngineObject.FindObjectsOfType<Button>().First(b => b.Name == "Click me");
        input.Click(click.RectTransform.ScreenCenter);
        t.RunFor(0.1f);
        // One click must raise both counters in the label.
        Assert.Contains(draw.Commands, c => c.Kind == UIDrawKind.Text && c.Text == "clicks 1, heard 1");

        Button fade = EngineObject.FindObjectsOfType<Button>().First(b => b.Name == "Fade out and in");
        input.Click(fade.RectTransform.ScreenCenter);
        t.RunFor(0.3f);
        // This click falls 0.3 s into the fade and must not register, so the label still reads 1
        // after the fade is over.
        input.Click(click.RectTransform.ScreenCenter);
        t.RunFor(2f);
        Assert.Contains(draw.Commands, c => c.Kind == UIDrawKind.Text && c.Text == "clicks 1, heard 1");
        // About 3.6 s have run in all, which makes three whole one-second ticks.
        Assert.Contains(draw.Commands, c => c.Kind == UIDrawKind.Text && c.Text!.StartsWith("Stick 0.00, 0.00   Ticks 3", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }
}
