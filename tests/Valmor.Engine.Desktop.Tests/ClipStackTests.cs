/*
 * Checks that each pushed clip is cut to the one around it, and that Pop returns the clip then in
 * force, or null once none is left.
 */
using Valmor.Engine.Desktop;

namespace Valmor.Engine.Desktop.Tests;

public sealed class ClipStackTests
{
    [Fact]
    public void Push_NestedClips_IntersectAndPopRestoresTheOuter()
    {
        var s = new ClipStack();
        Assert.Null(s.Current);
        s.Push(new Rect(0, 0, 100, 100));
        Rect inner = s.Push(new Rect(50, 80, 100, 100));
        // Inside the outer clip, 100 - 50 = 50 remains across and 100 - 80 = 20 down.
        Assert.Equal(new Rect(50, 80, 50, 20), inner);
        Rect none = s.Push(new Rect(200, 200, 10, 10));
        Assert.Equal(0f, none.Width * none.Height);

        Assert.Equal(inner, s.Pop());
        Assert.Equal(new Rect(0, 0, 100, 100), s.Pop());
        Assert.Null(s.Pop());
        Assert.Null(s.Pop());
    }
}
