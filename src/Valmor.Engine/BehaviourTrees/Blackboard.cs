namespace Valmor.Engine.BehaviourTrees;

/// <summary>A tree's named variables, in the order they were first declared or set.</summary>
public sealed class Blackboard
{
    private readonly Dictionary<string, SharedVariable> _byName = new(StringComparer.Ordinal);
    private readonly List<SharedVariable> _all = new();

    // Entries made by SetValue before any task declared the name: the first task's kind takes them over.
    private readonly HashSet<string> _loose = new(StringComparer.Ordinal);

    public IReadOnlyList<SharedVariable> Variables => _all;

    public int Count => _all.Count;

    public SharedVariable? Find(string name) => _byName.TryGetValue(name, out SharedVariable? v) ? v : null;

    /// <summary>The variable of that name and value type, created (holding the default) when missing; null when the name holds another type.</summary>
    public SharedVariable<T>? Get<T>(string name)
    {
        if (_byName.TryGetValue(name, out SharedVariable? v))
        {
            if (v is SharedVariable<T> typed) return typed;
            Log.Warning($"Blackboard variable '{name}' holds {v.ValueType.Name}, not {typeof(T).Name}.");
            return null;
        }
        var created = new SharedVariable<T> { Name = name };
        Add(created);
        return created;
    }

    public bool TryGetValue<T>(string name, out T value)
    {
        if (_byName.TryGetValue(name, out SharedVariable? v) && v.GetValue() is T t)
        {
            value = t;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Sets the named value, creating the variable when missing; false (logged) when the value does not fit its type.</summary>
    public bool SetValue<T>(string name, T value)
    {
        if (_byName.TryGetValue(name, out SharedVariable? v))
        {
            if (v.TrySetValue(value)) return true;
            Log.Warning($"Blackboard variable '{name}' holds {v.ValueType.Name}; a {typeof(T).Name} does not fit.");
            return false;
        }
        Add(new SharedVariable<T> { Name = name, Value = value });
        _loose.Add(name);
        return true;
    }

    /// <summary>Adds a named variable as the entry of its name, or binds it to the existing entry; false when the types differ.</summary>
    public bool Bind(SharedVariable variable)
    {
        if (!variable.IsShared) return true;
        if (_byName.TryGetValue(variable.Name, out SharedVariable? owner))
        {
            if (ReferenceEquals(owner, variable) || variable.TryBindTo(owner)) return true;
            if (!_loose.Contains(variable.Name) || !variable.TrySetValue(owner.GetValue())) return false;
            _loose.Remove(variable.Name);
            _byName[variable.Name] = variable;
            _all[_all.IndexOf(owner)] = variable;
            return true;
        }
        Add(variable);
        return true;
    }

    private void Add(SharedVariable v)
    {
        _byName[v.Name] = v;
        _all.Add(v);
    }
}
