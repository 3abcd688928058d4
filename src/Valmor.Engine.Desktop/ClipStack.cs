namespace Valmor.Engine.Desktop;

/// <summary>Nested clip rectangles: each push clips to the overlap with the one around it.</summary>
public sealed class ClipStack
{
    private readonly List<Rect> _stack = new();

    public int Depth => _stack.Count;

    /// <summary>The clip in force, or null when nothing clips.</summary>
    public Rect? Current => _stack.Count > 0 ? _stack[^1] : null;

    public Rect Push(Rect r)
    {
        Rect clip = _stack.Count > 0 ? Rect.Intersect(_stack[^1], r) : Normalised(r);
        _stack.Add(clip);
        return clip;
    }

    /// <summary>Drops the innermost clip; an unmatched pop is ignored.</summary>
    public Rect? Pop()
    {
        if (_stack.Count > 0) _stack.RemoveAt(_stack.Count - 1);
        return Current;
    }

    public void Clear() => _stack.Clear();

    private static Rect Normalised(Rect r) =>
        r.Width >= 0f && r.Height >= 0f ? r : Rect.MinMax(MathF.Min(r.X, r.XMax), MathF.Min(r.Y, r.YMax), MathF.Max(r.X, r.XMax), MathF.Max(r.Y, r.YMax));
}
