namespace Valmor.Engine.Input;

/// <summary>What an axis reads: a pair of key sets, or a mouse movement.</summary>
public enum AxisSource
{
    Keys,
    MouseX,
    MouseY,
    ScrollWheel,
}

/// <summary>A named axis: keys pulling it to -1 and +1 (or a mouse source), with its smoothing.</summary>
public sealed class AxisBinding
{
    public AxisBinding(string name, KeyCode[] negative, KeyCode[] positive)
    {
        Name = name;
        Negative = negative;
        Positive = positive;
    }

    public AxisBinding(string name, AxisSource source)
    {
        Name = name;
        Source = source;
        Negative = Array.Empty<KeyCode>();
        Positive = Array.Empty<KeyCode>();
    }

    public string Name { get; }
    public AxisSource Source { get; } = AxisSource.Keys;
    public KeyCode[] Negative { get; }
    public KeyCode[] Positive { get; }

    /// <summary>Units per second the value moves towards a held direction.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second the value falls back to 0 when nothing is held.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Pressing the opposite direction jumps through 0 at once instead of sliding.</summary>
    public bool Snap { get; set; } = true;

    /// <summary>Values closer to 0 than this read as 0.</summary>
    public float DeadZone { get; set; } = 0.001f;

    internal float Value;
}

/// <summary>The run's named axes and buttons; the game may rebind them.</summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeyCode[]> _buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public InputBindings()
    {
        SetAxis(new AxisBinding("Horizontal", new[] { KeyCode.A, KeyCode.LeftArrow }, new[] { KeyCode.D, KeyCode.RightArrow }));
        SetAxis(new AxisBinding("Vertical", new[] { KeyCode.S, KeyCode.DownArrow }, new[] { KeyCode.W, KeyCode.UpArrow }));
        SetAxis(new AxisBinding("Mouse X", AxisSource.MouseX));
        SetAxis(new AxisBinding("Mouse Y", AxisSource.MouseY));
        SetAxis(new AxisBinding("Mouse ScrollWheel", AxisSource.ScrollWheel));
        SetButton("Jump", KeyCode.Space);
        SetButton("Crouch", KeyCode.C);
        SetButton("Fire1", KeyCode.Mouse0);
        SetButton("Fire2", KeyCode.Mouse1);
        SetButton("Fire3", KeyCode.Mouse2);
        SetButton("Submit", KeyCode.Return, KeyCode.KeypadEnter);
        SetButton("Cancel", KeyCode.Escape);
    }

    public IEnumerable<AxisBinding> Axes => _axes.Values;

    // Walked each frame: the collection's own struct enumerator allocates nothing.
    internal Dictionary<string, AxisBinding>.ValueCollection AxisValues => _axes.Values;

    public void SetAxis(AxisBinding axis) => _axes[axis.Name] = axis;

    public void SetButton(string name, params KeyCode[] keys) => _buttons[name] = keys;

    public AxisBinding? FindAxis(string name)
    {
        if (_axes.TryGetValue(name, out AxisBinding? a)) return a;
        WarnOnce(name, "axis");
        return null;
    }

    /// <summary>A button's keys, or the key axis read as a button; false (with one warning) for an unknown name.</summary>
    internal bool TryFindButton(string name, out KeyCode[]? keys, out AxisBinding? axis)
    {
        axis = null;
        if (_buttons.TryGetValue(name, out keys)) return true;
        if (_axes.TryGetValue(name, out axis) && axis.Source == AxisSource.Keys) return true;
        axis = null;
        WarnOnce(name, "button");
        return false;
    }

    public KeyCode[]? FindButton(string name)
    {
        if (_buttons.TryGetValue(name, out KeyCode[]? k)) return k;
        // A key axis doubles as a button, as the car's "Horizontal" steering is read both ways.
        if (_axes.TryGetValue(name, out AxisBinding? a) && a.Source == AxisSource.Keys) return a.Negative.Concat(a.Positive).ToArray();
        WarnOnce(name, "button");
        return null;
    }

    private void WarnOnce(string name, string kind)
    {
        if (_warned.Add(kind + ":" + name)) Log.Warning($"Input {kind} '{name}' is not set up; it reads as released.");
    }
}
