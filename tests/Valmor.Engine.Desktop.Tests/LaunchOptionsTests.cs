/*
 * Checks how LaunchOptions.Parse turns command-line arguments into options. Problems come back as
 * one line of text in the out parameter, which is null when all went well. The record returned
 * also tells, in WindowGiven, whether the arguments asked for a window of their own.
 */
using Valmor.Engine.Services;

namespace Valmor.Engine.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Parse_EveryOption_FillsTheRecord()
    {
        // Mixes both ways of giving a value, "--width 800" and "--height=600", with switches that
        // take none.
        LaunchOptions o = LaunchOptions.Parse(new[]
        {
            "--width", "800", "--height=600", "--fullscreen", "--data-dir", "/tmp/v", "--seed", "42",
            "--scene", "Lobby", "--debug", "--screenshot", "a.png", "--frames", "5", "--bench-render",
        }, out string? error);

        Assert.Null(error);
        // Compared by value as a whole, so an option that set the wrong property would fail too.
        Assert.Equal(new LaunchOptions
        {
            Width = 800, Height = 600, FullScreen = true, DataDir = "/tmp/v", Seed = 42, Scene = "Lobby", Debug = true,
            ScreenshotPath = "a.png", Frames = 5, BenchRender = true, WindowGiven = true,
        }, o);
    }

    [Fact]
    public void Parse_Nothing_GivesTheDefaults()
    {
        LaunchOptions o = LaunchOptions.Parse(Array.Empty<string>(), out string? error);
        Assert.Null(error);
        Assert.Equal((1280, 720, false, null as string, false), (o.Width, o.Height, o.FullScreen, o.ScreenshotPath, o.WindowGiven));
    }

    [Theory]
    [InlineData("--width=900", true)]
    [InlineData("--height=500", true)]
    [InlineData("--fullscreen", true)]
    [InlineData("--seed=3", false)]
    public void Parse_WindowOptions_SetTheSavedWindowAside(string arg, bool given)
    {
        // Width, height or full screen is enough on its own; a seed says nothing about the window.
        Assert.Equal(given, LaunchOptions.Parse(new[] { arg }, out _).WindowGiven);
    }

    [Theory]
    [InlineData("--colour", "Unknown option: --colour")]
    [InlineData("--width", "Option --width needs a whole number above 0, not ''.")]
    [InlineData("--width=-3", "Option --width needs a whole number above 0, not '-3'.")]
    [InlineData("--seed=x", "Option --seed needs a whole number of 0 or more, not 'x'.")]
    [InlineData("--scene", "Option --scene needs a value.")]
    public void Parse_BadOption_SaysWhichInOneLine(string arg, string expected)
    {
        // A number missing at the end is reported as an empty value, ''. Zero is refused for a
        // width but allowed for a seed.
        LaunchOptions.Parse(new[] { arg }, out string? error);
        Assert.Equal(expected, error);
    }
}
