using System.Runtime.InteropServices;

namespace Valmor.Engine;

/// <summary>
/// Takes the objects destroyed this frame out of their sibling lists (a parent's children, a scene's
/// roots) with one compaction per list. Finding them compares references only, from both ends (the
/// oldest and the newest objects are the ones that usually go), so the objects that stay are not read.
/// </summary>
internal sealed class SiblingSweep
{
    private readonly List<List<Transform>> _lists = new();
    private readonly List<Transform> _leaving = new();
    private readonly List<List<Transform>> _leavingFrom = new();
    private readonly List<int> _indices = new();

    public void Add(List<Transform> siblings, Transform leaving)
    {
        _leaving.Add(leaving);
        _leavingFrom.Add(siblings);
        if (!_lists.Contains(siblings)) _lists.Add(siblings);
    }

    /// <summary>Removes what was added, keeping the order of what stays.</summary>
    public void Run()
    {
        for (int i = 0; i < _lists.Count; i++) RemoveFrom(_lists[i]);
        _lists.Clear();
        _leaving.Clear();
        _leavingFrom.Clear();
    }

    /// <summary>Where the transform sits in the list, or -1; spends the compares from the budget.</summary>
    public static int IndexOf(ReadOnlySpan<Transform> items, Transform t, ref int budget)
    {
        for (int lo = 0, hi = items.Length - 1; lo <= hi; lo++, hi--)
        {
            budget -= 2;
            if (ReferenceEquals(items[lo], t)) return lo;
            if (ReferenceEquals(items[hi], t)) return hi;
        }
        return -1;
    }

    private void RemoveFrom(List<Transform> list)
    {
        Span<Transform> items = CollectionsMarshal.AsSpan(list);
        // Past a few passes' worth of compares, reading every object's flag once is cheaper.
        int budget = 8 * items.Length + 64;
        _indices.Clear();
        for (int j = 0; j < _leaving.Count; j++)
        {
            if (!ReferenceEquals(_leavingFrom[j], list)) continue;
            int i = IndexOf(items, _leaving[j], ref budget);
            if (budget < 0)
            {
                list.RemoveAll(static t => t.SceneObject.IsDestroyed);
                return;
            }
            if (i >= 0) _indices.Add(i);
        }
        if (_indices.Count == 0) return;
        _indices.Sort();
        int write = _indices[0];
        for (int r = 0; r < _indices.Count; r++)
        {
            int start = _indices[r] + 1;
            int end = r + 1 < _indices.Count ? _indices[r + 1] : items.Length;
            items[start..end].CopyTo(items[write..]);
            write += end - start;
        }
        list.RemoveRange(write, items.Length - write);
    }
}
