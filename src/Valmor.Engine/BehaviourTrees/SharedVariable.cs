namespace Valmor.Engine.BehaviourTrees;

/// <summary>
/// A value a task reads or writes. A named variable is bound, when its tree is set up, to the tree's
/// blackboard entry of that name, so every task naming it sees one value; an unnamed one is the task's own.
/// </summary>
public abstract class SharedVariable
{
    /// <summary>The blackboard name; empty for a task's own value.</summary>
    public string Name { get; set; } = "";

    public bool IsShared => Name.Length > 0;

    public abstract Type ValueType { get; }

    public abstract object? GetValue();

    /// <summary>Sets from an untyped value; false (and no change) when it does not convert.</summary>
    public abstract bool TrySetValue(object? value);

    /// <summary>Points this variable at another's storage; false when their value types differ.</summary>
    internal abstract bool TryBindTo(SharedVariable owner);

    /// <summary>A fresh variable of the same kind, name and current value, with storage of its own.</summary>
    internal abstract SharedVariable CloneUnbound();

    public override string ToString()
    {
        object? v = GetValue();
        string text = v switch
        {
            null => "none",
            EngineObject eo when !eo => "none (destroyed)",
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => v.ToString() ?? "",
        };
        return IsShared ? $"{Name} = {text}" : text;
    }
}

/// <summary>A shared variable holding a T; derive a named kind from it to add game types.</summary>
public class SharedVariable<T> : SharedVariable
{
    private sealed class Cell
    {
        public T Value = default!;
    }

    private Cell _cell = new();

    public T Value
    {
        get => _cell.Value;
        set => _cell.Value = value;
    }

    public override Type ValueType => typeof(T);

    public override object? GetValue() => _cell.Value;

    public override bool TrySetValue(object? value)
    {
        switch (value)
        {
            case T t:
                _cell.Value = t;
                return true;
            case null when default(T) is null:
                _cell.Value = default!;
                return true;
            case IConvertible c when typeof(IConvertible).IsAssignableFrom(typeof(T)):
                try
                {
                    _cell.Value = (T)Convert.ChangeType(c, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
                    return true;
                }
                catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
                {
                    return false;
                }
            default:
                return false;
        }
    }

    internal override bool TryBindTo(SharedVariable owner)
    {
        if (owner is not SharedVariable<T> o) return false;
        _cell = o._cell;
        return true;
    }

    internal override SharedVariable CloneUnbound()
    {
        var copy = (SharedVariable<T>)MemberwiseClone();
        copy._cell = new Cell { Value = _cell.Value };
        return copy;
    }
}
