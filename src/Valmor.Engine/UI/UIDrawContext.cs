using Valmor.Engine.Rendering;

namespace Valmor.Engine.UI;

/// <summary>Turns graphics' local shapes into draw commands in top-left screen pixels, culled by the clip.</summary>
public sealed class UIDrawContext
{
    private readonly Stack<Rect> _clips = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private UIDrawList _list = null!;
    private float _screenHeight = 1f;

    // One context serves every frame: the list and the screen are given at the start of each fill.
    internal UIDrawContext() { }

    internal void Begin(UIDrawList list, float screenHeight, ITextMeasurer measurer)
    {
        _list = list;
        _screenHeight = screenHeight;
        Measurer = measurer;
        GroupAlpha = 1f;
        _clips.Clear();
    }

    internal void End()
    {
        // A drawing that threw inside a mask leaves no clip behind for the next frame.
        while (_clips.Count > 0) PopClip();
    }

    /// <summary>The alpha of the canvas groups above the graphic being drawn.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The current clip in bottom-left screen pixels, if any.</summary>
    public Rect? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    public ITextMeasurer Measurer { get; internal set; } = new ApproximateTextMeasurer();

    internal void PushClip(Rect screenRect)
    {
        Rect r = _clips.Count > 0 ? Rect.Intersect(_clips.Peek(), screenRect) : screenRect;
        _clips.Push(r);
        _list.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Rect = ToTopLeft(r), Color = Color.White });
    }

    internal void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        _list.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip, Color = Color.White });
    }

    private Rect ToTopLeft(Rect r) => new(r.X, _screenHeight - r.YMax, r.Width, r.Height);

    private Vector2 ToTopLeft(Vector3 p) => new(p.X, _screenHeight - p.Y);

    private static bool IsAxisAligned(Transform t)
    {
        Quaternion q = t.Rotation;
        return MathF.Abs(q.X) < 1E-5f && MathF.Abs(q.Y) < 1E-5f && MathF.Abs(q.Z) < 1E-5f;
    }

    /// <summary>A quad over a local rectangle of the element, with a texture region (v up).</summary>
    public void Quad(RectTransform rt, Rect local, Color color, Texture2D? texture, Rect uv)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        color.A *= GroupAlpha;
        if (color.A <= 0f) return;
        Vector3 a = rt.TransformPoint(new Vector3(local.XMin, local.YMin, 0f));
        Vector3 b = rt.TransformPoint(new Vector3(local.XMax, local.YMin, 0f));
        Vector3 c = rt.TransformPoint(new Vector3(local.XMax, local.YMax, 0f));
        Vector3 d = rt.TransformPoint(new Vector3(local.XMin, local.YMax, 0f));
        if (IsAxisAligned(rt))
        {
            Rect screen = Rect.MinMax(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
            if (Culled(screen)) return;
            _list.Add(new UIDrawCommand { Kind = UIDrawKind.Quad, Rect = ToTopLeft(screen), Color = color, Texture = texture, Uv = uv });
            return;
        }
        Rect bounds = Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        if (Culled(bounds)) return;
        _list.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Quad,
            Rect = ToTopLeft(bounds),
            Color = color,
            Texture = texture,
            Uv = uv,
            Polygon = Points(ToTopLeft(a), ToTopLeft(b), ToTopLeft(c), ToTopLeft(d)),
            PolygonUv = Points(new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMax, uv.YMin), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.XMin, uv.YMax)),
        });
    }

    /// <summary>
    /// A convex quad (or a triangle, repeating its last point) given by local points and their texture
    /// coordinates. The command's rect and UV rect are the whole element's, so a backend that maps
    /// points by where they sit in the rect finds the same coordinates.
    /// </summary>
    public void Polygon(RectTransform rt, ReadOnlySpan<Vector2> local, ReadOnlySpan<Vector2> uv, Color color, Texture2D? texture, Rect elementRect, Rect elementUv)
    {
        color.A *= GroupAlpha;
        if (color.A <= 0f || local.Length != 4 || uv.Length != 4) return;
        Vector2[] pts = _list.RentQuadPoints();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            Vector3 w = rt.TransformPoint(new Vector3(local[i].X, local[i].Y, 0f));
            x0 = MathF.Min(x0, w.X); y0 = MathF.Min(y0, w.Y); x1 = MathF.Max(x1, w.X); y1 = MathF.Max(y1, w.Y);
            pts[i] = ToTopLeft(w);
        }
        Rect bounds = Rect.MinMax(x0, y0, x1, y1);
        if (Culled(bounds)) return;
        Vector3 e0 = rt.TransformPoint(new Vector3(elementRect.XMin, elementRect.YMin, 0f));
        Vector3 e1 = rt.TransformPoint(new Vector3(elementRect.XMax, elementRect.YMax, 0f));
        Rect element = Rect.MinMax(MathF.Min(e0.X, e1.X), MathF.Min(e0.Y, e1.Y), MathF.Max(e0.X, e1.X), MathF.Max(e0.Y, e1.Y));
        _list.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Quad,
            Rect = ToTopLeft(element),
            Color = color,
            Texture = texture,
            Uv = elementUv,
            Polygon = pts,
            PolygonUv = Points(uv[0], uv[1], uv[2], uv[3]),
        });
    }

    /// <summary>One line of text whose top left corner is at a local point; size and extents are in local units.</summary>
    public void Text(RectTransform rt, Vector2 localTopLeft, Vector2 localSize, string line, float fontSize, Color color)
    {
        color.A *= GroupAlpha;
        if (color.A <= 0f || line.Length == 0) return;
        Vector3 tl = rt.TransformPoint(new Vector3(localTopLeft.X, localTopLeft.Y, 0f));
        Vector3 br = rt.TransformPoint(new Vector3(localTopLeft.X + localSize.X, localTopLeft.Y - localSize.Y, 0f));
        float scale = MathF.Abs(rt.LossyScale.Y);
        Rect screen = Rect.MinMax(MathF.Min(tl.X, br.X), MathF.Min(tl.Y, br.Y), MathF.Max(tl.X, br.X), MathF.Max(tl.Y, br.Y));
        if (Culled(screen) || fontSize * scale < 1f) return;
        _list.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            Rect = ToTopLeft(screen),
            Color = color,
            Text = line,
            FontSize = fontSize * scale,
        });
    }

    /// <summary>The border of a screen rectangle (bottom-left pixels), drawn inside it.</summary>
    internal void Outline(Rect screen, Color color, float thickness)
    {
        if (color.A <= 0f || thickness <= 0f || screen.Width <= 0f || screen.Height <= 0f) return;
        _list.Add(new UIDrawCommand { Kind = UIDrawKind.Outline, Rect = ToTopLeft(screen), Color = color, Thickness = thickness });
    }

    private Vector2[] Points(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Vector2[] p = _list.RentQuadPoints();
        p[0] = a;
        p[1] = b;
        p[2] = c;
        p[3] = d;
        return p;
    }

    private bool Culled(Rect screen)
    {
        if (_clips.Count == 0) return false;
        Rect clip = _clips.Peek();
        return clip.Width <= 0f || clip.Height <= 0f || !clip.Overlaps(screen);
    }

    internal Rect ScreenRectOf(RectTransform rt)
    {
        rt.GetWorldCorners(_corners);
        float x0 = MathF.Min(MathF.Min(_corners[0].X, _corners[1].X), MathF.Min(_corners[2].X, _corners[3].X));
        float x1 = MathF.Max(MathF.Max(_corners[0].X, _corners[1].X), MathF.Max(_corners[2].X, _corners[3].X));
        float y0 = MathF.Min(MathF.Min(_corners[0].Y, _corners[1].Y), MathF.Min(_corners[2].Y, _corners[3].Y));
        float y1 = MathF.Max(MathF.Max(_corners[0].Y, _corners[1].Y), MathF.Max(_corners[2].Y, _corners[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
