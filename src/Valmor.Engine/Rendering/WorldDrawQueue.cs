namespace Valmor.Engine.Rendering;

public enum WorldDrawKind
{
    /// <summary>A quad facing the camera at Position, Size in world units, rotated by Rotation degrees.</summary>
    Billboard,
    /// <summary>A camera-facing ribbon through Points with per-point Widths and Colors.</summary>
    Ribbon,
    /// <summary>Thin lines between point pairs (debug views): Points[0]-Points[1], Points[2]-Points[3], ...</summary>
    Lines,
    /// <summary>Text facing the camera at Position, Size is the letter height in world units.</summary>
    Text,
}

/// <summary>One item of immediate world drawing; lists are owned by the queue's pools.</summary>
public struct WorldDrawItem
{
    public WorldDrawKind Kind;
    public Vector3 Position;
    public Vector2 Size;
    public float Rotation;
    public Color Color;
    public Texture2D? Texture;
    public Rect Uv;
    public string? Text;
    public int Layer;
    public bool Additive;
    public int PointStart;
    public int PointCount;
}

/// <summary>
/// World-space things drawn for one frame that are not meshes: particles, trails, line renderers,
/// 3D text, camera-facing sprites and debug lines. Components fill it after LateUpdate; the window
/// draws it after the meshes and it is cleared as the next frame starts.
/// </summary>
public sealed class WorldDrawQueue
{
    private readonly List<WorldDrawItem> _items = new(512);
    private readonly List<Vector3> _points = new(2048);
    private readonly List<float> _widths = new(2048);
    private readonly List<Color> _colors = new(2048);

    internal static readonly RuntimeSlot<WorldDrawQueue> Slot = new(static _ => new WorldDrawQueue());

    /// <summary>The run's queue; the runtime clears it as each frame starts.</summary>
    public static WorldDrawQueue Current => Slot.Current;

    public IReadOnlyList<WorldDrawItem> Items => _items;
    public IReadOnlyList<Vector3> Points => _points;
    public IReadOnlyList<float> Widths => _widths;
    public IReadOnlyList<Color> Colors => _colors;

    public void Billboard(Vector3 position, Vector2 size, Color color, Texture2D? texture = null, Rect? uv = null, float rotation = 0f, bool additive = false, int layer = 0) =>
        _items.Add(new WorldDrawItem
        {
            Kind = WorldDrawKind.Billboard, Position = position, Size = size, Color = color, Texture = texture,
            Uv = uv ?? new Rect(0, 0, 1, 1), Rotation = rotation, Additive = additive, Layer = layer,
        });

    public void Ribbon(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, bool additive = false, int layer = 0)
    {
        if (points.Length < 2) return;
        int start = _points.Count;
        for (int i = 0; i < points.Length; i++)
        {
            _points.Add(points[i]);
            _widths.Add(i < widths.Length ? widths[i] : widths.Length > 0 ? widths[^1] : 0.1f);
            _colors.Add(i < colors.Length ? colors[i] : colors.Length > 0 ? colors[^1] : Color.White);
        }
        _items.Add(new WorldDrawItem { Kind = WorldDrawKind.Ribbon, PointStart = start, PointCount = points.Length, Additive = additive, Layer = layer, Color = Color.White });
    }

    public void Line(Vector3 a, Vector3 b, Color color, int layer = 0)
    {
        int start = _points.Count;
        _points.Add(a);
        _points.Add(b);
        _widths.Add(0f);
        _widths.Add(0f);
        _colors.Add(color);
        _colors.Add(color);
        _items.Add(new WorldDrawItem { Kind = WorldDrawKind.Lines, PointStart = start, PointCount = 2, Color = color, Layer = layer });
    }

    public void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = center + rotation * new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        ReadOnlySpan<int> edges = stackalloc int[] { 0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7 };
        for (int i = 0; i < edges.Length; i += 2) Line(c[edges[i]], c[edges[i + 1]], color);
    }

    public void WireSphere(Vector3 center, float radius, Color color, int segments = 16)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 prev = default;
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.PI * 2f / segments;
                float s = MathF.Sin(a) * radius, k = MathF.Cos(a) * radius;
                Vector3 p = center + axis switch { 0 => new Vector3(0, s, k), 1 => new Vector3(s, 0, k), _ => new Vector3(s, k, 0) };
                if (i > 0) Line(prev, p, color);
                prev = p;
            }
        }
    }

    public void Text(Vector3 position, string text, float letterHeight, Color color, int layer = 0) =>
        _items.Add(new WorldDrawItem { Kind = WorldDrawKind.Text, Position = position, Text = text, Size = new Vector2(letterHeight, letterHeight), Color = color, Layer = layer });

    /// <summary>Makes this queue hold what the other holds, for a window that draws a frame's queue after the next frame has begun.</summary>
    public void CopyFrom(WorldDrawQueue other)
    {
        Clear();
        _items.AddRange(other._items);
        _points.AddRange(other._points);
        _widths.AddRange(other._widths);
        _colors.AddRange(other._colors);
    }

    public void Clear()
    {
        _items.Clear();
        _points.Clear();
        _widths.Clear();
        _colors.Clear();
    }
}
