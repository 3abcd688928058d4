using Valmor.Engine.Desktop;

namespace Valmor.Engine.Desktop.Tests;

public sealed class WindowDisplayTests
{
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 1f)]    // the high level: full size
    [InlineData(1440, 810, 1920, 1080, 0.75f)]
    [InlineData(960, 540, 1920, 1080, 0.5f)]
    [InlineData(3840, 2160, 1920, 1080, 1f)]    // never above the window's own size
    [InlineData(10, 10, 1920, 1080, 0.25f)]     // nor below a quarter
    public void ScaleFor_IsTheResolutionsShareOfTheMonitor(int width, int height, int nativeWidth, int nativeHeight, float scale) =>
        Assert.Equal(scale, WindowDisplay.ScaleFor(width, height, nativeWidth, nativeHeight), 3);

    [Theory]
    [InlineData(0, 152, 1280, 720, 1280, 1024, 0, 152, 1280, 720)]      // fits where it is: left alone
    [InlineData(0, 152, 1280, 1024, 1280, 1024, 0, 0, 1280, 1024)]      // grew past the bottom: centred
    [InlineData(100, 100, 1600, 1200, 1280, 1024, 0, 0, 1280, 1024)]    // larger than the screen: clamped
    [InlineData(-50, 20, 640, 360, 1920, 1080, 640, 360, 640, 360)]     // off the left edge: centred
    [InlineData(2000, 100, 640, 360, 1920, 1080, 640, 360, 640, 360)]   // on no screen at all
    public void Fit_KeepsTheWindowOnItsMonitor(int x, int y, int w, int h, int mw, int mh, int ex, int ey, int ew, int eh) =>
        Assert.Equal((ex, ey, ew, eh), WindowDisplay.Fit(x, y, w, h, 0, 0, mw, mh));

    [Fact]
    public void Fit_OnASecondMonitor_CentresWithinIt() =>
        Assert.Equal((1920 + 320, 180, 1280, 720), WindowDisplay.Fit(0, 0, 1280, 720, 1920, 0, 1920, 1080));
}
