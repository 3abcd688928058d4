namespace Valmor.Engine;

/// <summary>
/// A copy of a system's member list to walk through while callbacks add or remove members (those
/// take effect from the next walk). The copy's buffer is kept and reused, so a frame makes none; a walk
/// started inside another walk of the same snapshot gets a fresh array of its own.
/// </summary>
public sealed class ListSnapshot<T> where T : class
{
    private T[] _buffer = Array.Empty<T>();
    private bool _inUse;

    /// <summary>The list's members as they are now, for one foreach.</summary>
    public Enumerator Of(List<T> list)
    {
        int count = list.Count;
        bool owned = !_inUse;
        T[] items;
        if (owned)
        {
            if (_buffer.Length < count) _buffer = new T[Math.Max(count, _buffer.Length * 2)];
            items = _buffer;
            _inUse = true;
        }
        else items = new T[count];
        list.CopyTo(items);
        return new Enumerator(owned ? this : null, items, count);
    }

    public struct Enumerator : IDisposable
    {
        private readonly ListSnapshot<T>? _owner;
        private readonly T[] _items;
        private readonly int _count;
        private int _index;

        internal Enumerator(ListSnapshot<T>? owner, T[] items, int count)
        {
            _owner = owner;
            _items = items;
            _count = count;
            _index = -1;
        }

        public readonly T Current => _items[_index];

        public bool MoveNext() => ++_index < _count;

        public readonly Enumerator GetEnumerator() => this;

        // The kept buffer must not hold members alive after they left.
        public readonly void Dispose()
        {
            if (_owner is null) return;
            Array.Clear(_items, 0, _count);
            _owner._inUse = false;
        }
    }
}
