/*
 * Checks that a loop over a snapshot is untouched by changes to its source list, even with a
 * second snapshot loop running inside it.
 */
namespace Valmor.Engine.Tests.Hosting;

public sealed class ListSnapshotTests
{
    [Fact]
    public void Walk_SeesTheListAsItWas_AndAWalkInsideItGetsItsOwnCopy()
    {
        var list = new List<string> { "a", "b", "c" };
        var snapshot = new ListSnapshot<string>();
        var seen = new List<string>();
        foreach (string s in snapshot.Of(list))
        {
            seen.Add(s);
            if (s != "a") continue;
            list.Add("d");
            list.Remove("c");
            // The list is now a, b, d, which this loop sees, while the outer one still goes on to
            // b and c.
            foreach (string inner in snapshot.Of(list)) seen.Add(inner.ToUpperInvariant());
        }
        Assert.Equal(new[] { "a", "A", "B", "D", "b", "c" }, seen);
    }
}
