using Valmor.Engine.Rendering;

namespace Valmor.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A textured (or plain, when Texture is null) quad.</summary>
    Quad,
    /// <summary>One line of text, top-left at Rect's position.</summary>
    Text,
    /// <summary>A rectangle's border, <see cref="UIDrawCommand.Thickness"/> pixels wide, drawn inside Rect.</summary>
    Outline,
    /// <summary>Starts clipping to Rect (nested clips intersect).</summary>
    PushClip,
    PopClip,
}

/// <summary>One thing for the window to draw; rectangles are in screen pixels, origin at the top left.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Rect Rect;
    public Color Color;
    public Texture2D? Texture;

    /// <summary>Normalised texture coordinates of the quad (v up, as textures store rows from the bottom).</summary>
    public Rect Uv;

    /// <summary>For radial and other fills: the quad's corners as four screen points, when not an axis-aligned rect.</summary>
    /// <remarks>
    /// A convex quad drawn as the triangles (0, 1, 2) and (0, 2, 3); a triangle repeats its last point.
    /// The UI writes the corners bottom left, bottom right, top right, top left of the element.
    /// </remarks>
    public Vector2[]? Polygon;

    /// <summary>Texture coordinates for each polygon point (v up); when null, the Uv rect's corners in the order above.</summary>
    public Vector2[]? PolygonUv;

    public string? Text;
    public float FontSize;

    /// <summary>Width of an outline's border in pixels.</summary>
    public float Thickness;
}

/// <summary>What the UI asks the window to draw this frame, back to front.</summary>
/// <remarks>
/// The list and the point arrays of its polygons are reused from frame to frame: a command's arrays
/// hold their values until the list is next cleared.
/// </remarks>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = new(256);
    private readonly List<Vector2[]> _points = new();
    private int _pointsUsed;

    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    public void Clear()
    {
        _commands.Clear();
        _pointsUsed = 0;
    }

    public void Add(in UIDrawCommand c) => _commands.Add(c);

    /// <summary>
    /// Makes this list hold the other's commands, with polygons copied into points of its own: the other's
    /// are rewritten when it is next filled, and this copy is drawn after that.
    /// </summary>
    public void CopyFrom(UIDrawList other)
    {
        Clear();
        foreach (UIDrawCommand c in other._commands)
        {
            UIDrawCommand copy = c;
            copy.Polygon = Own(c.Polygon);
            copy.PolygonUv = Own(c.PolygonUv);
            _commands.Add(copy);
        }
    }

    private Vector2[]? Own(Vector2[]? points)
    {
        if (points is null) return null;
        Vector2[] own = points.Length == 4 ? RentQuadPoints() : new Vector2[points.Length];
        points.CopyTo(own, 0);
        return own;
    }

    /// <summary>Four points for a polygon command, valid until the list is cleared.</summary>
    public Vector2[] RentQuadPoints()
    {
        if (_pointsUsed == _points.Count) _points.Add(new Vector2[4]);
        return _points[_pointsUsed++];
    }
}
