/*
 * Checks the array and list helpers at their edges: ties and empty input for MaxBy, missing
 * collections or actions for ForEach. Actions that throw or count show whether an element was
 * visited.
 */
namespace Valmor.Game.Tests.core.utils;

public sealed class ArrayExtensionsTests
{
    [Fact]
    public void MaxBy_EqualKeys_KeepsTheEarliest_AndEmptyFails()
    {
        var items = new[] { ("a", 3), ("b", 5), ("c", 5) };
        // b and c tie at 5 and the earlier one wins. The class name is spelled out so that LINQ's
        // MaxBy is not called.
        Assert.Equal("b", ArrayExtensions.MaxBy(items, i => i.Item2).Item1);
        var ex = Assert.Throws<InvalidOperationException>(() => ArrayExtensions.MaxBy(Array.Empty<int>(), i => i));
        Assert.Equal("Sequence contains no elements", ex.Message);
    }

    [Fact]
    public void ForEach_MissingArrayOrAction_DoesNothing_AndASequenceIsWalkedWhole()
    {
        int[]? none = null;
        none.ForEach(i => throw new InvalidOperationException());
        new[] { 1, 2 }.ForEach((Action<int>?)null);
        int walked = 0;
        // Select is lazy, so walked reaches 3 only if ForEach enumerates the sequence even without
        // an action.
        Enumerable.Range(0, 3).Select(i => walked++).ForEach(null);
        Assert.Equal(3, walked);
        var seen = new List<(int, int)>();
        new[] { 7, 8 }.ForEach((v, i) => seen.Add((v, i)));
        Assert.Equal(new[] { (7, 0), (8, 1) }, seen);
    }

    [Fact]
    public void ForEach_OnAList_TakesAMissingListOrAction_AndKeepsOrder()
    {
        var list = new List<int> { 4, 5, 6 };
        // List has its own ForEach method, which would win over the extension in an instance call.
        ArrayExtensions.ForEach(list, null);
        ArrayExtensions.ForEach((List<int>?)null, _ => throw new InvalidOperationException());
        var seen = new List<int>();
        ArrayExtensions.ForEach(list, seen.Add);
        Assert.Equal(list, seen);
    }
}
