using System.Runtime.CompilerServices;

namespace Valmor.Engine;

/// <summary>
/// A key to one piece of per-run state. Each runtime keeps the values in an array indexed by the key,
/// so a read is an array load; a new runtime starts with none and makes each on its first read.
/// </summary>
public abstract class RuntimeSlotKey
{
    private static int s_count;

    protected RuntimeSlotKey() => Index = Interlocked.Increment(ref s_count) - 1;

    internal int Index { get; }

    /// <summary>How many keys exist, so a new runtime sizes its array once.</summary>
    internal static int Count => Volatile.Read(ref s_count);

    internal abstract object Create(Runtime runtime);
}

/// <summary>
/// Per-run state of type T made by a factory on first read in each run. Keep the key in a static
/// readonly field and give it a static lambda, so nothing of one run leaks into the next.
/// </summary>
public sealed class RuntimeSlot<T> : RuntimeSlotKey where T : class
{
    private readonly Func<Runtime, T> _factory;

    public RuntimeSlot(Func<Runtime, T> factory) => _factory = factory;

    /// <summary>The value of the run in progress.</summary>
    public T Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Runtime.Current.Get(this);
    }

    /// <summary>The value of the given run, made now when it has none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Of(Runtime runtime) => runtime.Get(this);

    /// <summary>The value of the given run when it was made; never makes one.</summary>
    public T? Find(Runtime runtime) => runtime.FindSlot(Index) is { } v ? Unsafe.As<T>(v) : null;

    internal override object Create(Runtime runtime) => _factory(runtime);
}

/// <summary>
/// A per-run variable: every run starts at the initial value, with no reset to write. For a static
/// field of a manager or a facade's setting (<c>static readonly RunValue&lt;bool&gt; s_on = new(false)</c>).
/// </summary>
public sealed class RunValue<T> : RuntimeSlotKey
{
    private readonly T _initial;
    private readonly Func<T>? _make;

    public RunValue(T initial = default!) => _initial = initial;

    private RunValue(Func<T> make)
    {
        _initial = default!;
        _make = make;
    }

    /// <summary>A variable each run starts with a value of its own (a new list), made by a static lambda.</summary>
    public static RunValue<T> Made(Func<T> make) => new(make);

    /// <summary>The value in the run in progress.</summary>
    public T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Cell(Runtime.Current).Value;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set => Cell(Runtime.Current).Value = value;
    }

    /// <summary>The value in the given run.</summary>
    public T Of(Runtime runtime) => Cell(runtime).Value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Box Cell(Runtime runtime) => Unsafe.As<Box>(runtime.Slot(this));

    internal override object Create(Runtime runtime) => new Box { Value = _make is null ? _initial : _make() };

    private sealed class Box
    {
        public T Value = default!;
    }
}
