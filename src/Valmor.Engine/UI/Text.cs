using Valmor.Engine.Rendering;

namespace Valmor.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (and inside words too long for the width).</summary>
    Wrap,
    /// <summary>Lines break only at new lines and may run past the rectangle.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are dropped; the last shown line ends in "..." when text was cut.</summary>
    Truncate,
    Overflow,
}

/// <summary>
/// A text label laid out in its rectangle: wrapped, aligned and cut to fit, measured by the window's
/// text measurer (or the headless estimate). Font sizes are in canvas units.
/// </summary>
public sealed class Text : Graphic
{
    private const string Ellipsis = "...";

    private string _value = "";
    private float _fontSize = 20f;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private float _lineSpacing = 1f;

    // Wrapping is worked out once per string, size and box: one layout for measuring, one for drawing.
    [NonSerialized] private TextLayout? _preferredCache;
    [NonSerialized] private TextLayout? _drawCache;
    [NonSerialized] private (string Source, float Size, ITextMeasurer? By, float Width) _widthCache;
    [NonSerialized] private List<string>? _fitLines;
    [NonSerialized] internal Vector2 DrawOffset;

    /// <summary>The text shown.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            SetLayoutDirty();
        }
    }

    public float FontSize { get => _fontSize; set => SetLayoutField(ref _fontSize, MathF.Max(1f, float.IsFinite(value) ? value : 20f)); }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => SetLayoutField(ref _horizontalOverflow, value); }

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Shrinks the font (down to <see cref="MinSize"/>) until the text fits.</summary>
    public bool ResizeTextForBestFit { get; set; }

    public float MinSize { get; set; } = 10f;

    public float MaxSize { get; set; } = 40f;

    public float LineSpacing { get => _lineSpacing; set => SetLayoutField(ref _lineSpacing, value); }

    /// <summary>Width of the widest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            ITextMeasurer m = Measurer;
            var c = _widthCache;
            if (ReferenceEquals(c.Source, _value) && c.Size == _fontSize && ReferenceEquals(c.By, m)) return c.Width;
            float w = 0f;
            if (_value.IndexOf('\n') < 0) w = m.Measure(_value, _fontSize).X;
            else foreach (string line in _value.Split('\n')) w = MathF.Max(w, m.Measure(line, _fontSize).X);
            _widthCache = (_value, _fontSize, m, w);
            return w;
        }
    }

    /// <summary>Height of all lines wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            if (_value.Length == 0) return 0f;
            TextLayout l = Layout(RectTransform.Rect.Size, forPreferred: true);
            return l.Lines.Count * l.LineHeight;
        }
    }

    internal static ITextMeasurer Measurer => UIRuntime.For(Runtime.Current).Measurer;

    /// <summary>The lines as they will be drawn, with the font size used.</summary>
    public (IReadOnlyList<string> Lines, float FontSize) GetLayout()
    {
        TextLayout l = Layout(RectTransform.Rect.Size, forPreferred: false);
        return (l.Lines, l.FontSize);
    }

    protected internal override void Populate(UIDrawContext context)
    {
        if (_value.Length == 0) return;
        RectTransform rt = RectTransform;
        Rect r = rt.Rect;
        if (r.Width <= 0f && HorizontalOverflow == HorizontalWrapMode.Wrap) return;
        TextLayout l = Layout(r.Size, forPreferred: false);
        int h = (int)Alignment % 3, v = (int)Alignment / 3;
        float block = l.Lines.Count * l.LineHeight;
        float top = v switch { 0 => r.YMax, 1 => r.Center.Y + block / 2f, _ => r.YMin + block } + DrawOffset.Y;
        Color c = DrawColor;
        for (int i = 0; i < l.Lines.Count; i++)
        {
            float w = l.Widths[i];
            float x = h switch { 0 => r.XMin, 1 => r.Center.X - w / 2f, _ => r.XMax - w } + DrawOffset.X;
            context.Text(rt, new Vector2(x, top - i * l.LineHeight), new Vector2(w, l.LineHeight), l.Lines[i], l.FontSize, c);
        }
    }

    // Reused for every new string or box, so a label whose value keeps changing allocates nothing once its
    // lists have grown to size.
    private sealed class TextLayout
    {
        public string Source = "";
        public Vector2 Box;
        public float Size;
        public bool Preferred;
        public ITextMeasurer? By;
        public (HorizontalWrapMode, VerticalWrapMode, bool, float, float, float) Settings;
        public List<string> Lines = new();
        public List<float> Widths = new();
        public float LineHeight;
        public float FontSize;
    }

    private TextLayout Layout(Vector2 box, bool forPreferred)
    {
        ITextMeasurer m = Measurer;
        var settings = (HorizontalOverflow, VerticalOverflow, ResizeTextForBestFit, MinSize, MaxSize, LineSpacing);
        TextLayout? c = forPreferred ? _preferredCache : _drawCache;
        if (c is not null && ReferenceEquals(c.Source, _value) && c.Box == box && c.Size == _fontSize && c.Preferred == forPreferred && ReferenceEquals(c.By, m) && c.Settings == settings)
            return c;
        TextLayout l = c ?? new TextLayout();
        l.Source = _value;
        l.Box = box;
        l.Size = _fontSize;
        l.Preferred = forPreferred;
        l.By = m;
        l.Settings = settings;
        l.Lines.Clear();
        l.Widths.Clear();
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        bool truncate = VerticalOverflow == VerticalWrapMode.Truncate && !forPreferred;
        float size = _fontSize;
        if (ResizeTextForBestFit && !forPreferred)
        {
            float max = MathF.Max(1f, MaxSize), min = MathF.Max(1f, MathF.Min(MinSize, max));
            for (size = max; size > min; size -= 1f)
                if (Fits(m, size, box, wrap)) break;
            size = MathF.Max(size, min);
        }
        l.FontSize = size;
        l.LineHeight = m.Measure("Ag", size).Y * LineSpacing;
        WrapLines(m, _value, size, wrap ? box.X : float.PositiveInfinity, l.Lines);
        if (truncate && l.LineHeight > 0f)
        {
            // At least one line shows, so a box that is too short still says something.
            int fit = Math.Max(1, (int)MathF.Floor((box.Y + 0.01f) / l.LineHeight));
            if (l.Lines.Count > fit)
            {
                l.Lines.RemoveRange(fit, l.Lines.Count - fit);
                l.Lines[fit - 1] = WithEllipsis(m, l.Lines[fit - 1], size, wrap ? box.X : float.PositiveInfinity);
            }
        }
        foreach (string line in l.Lines) l.Widths.Add(m.Measure(line, size).X);
        if (forPreferred) _preferredCache = l;
        else _drawCache = l;
        return l;
    }

    private bool Fits(ITextMeasurer m, float size, Vector2 box, bool wrap)
    {
        float lh = m.Measure("Ag", size).Y * LineSpacing;
        int lines = 0;
        List<string> scratch = _fitLines ??= new List<string>();
        scratch.Clear();
        WrapLines(m, _value, size, wrap ? box.X : float.PositiveInfinity, scratch);
        foreach (string line in scratch)
        {
            lines++;
            if (m.Measure(line, size).X > box.X + 0.01f) return false;
        }
        return lines * lh <= box.Y + 0.01f;
    }

    private static string WithEllipsis(ITextMeasurer m, string line, float size, float width)
    {
        string s = line.TrimEnd();
        while (s.Length > 0 && m.Measure(s + Ellipsis, size).X > width) s = s[..^1].TrimEnd();
        return s + Ellipsis;
    }

    /// <summary>Appends the lines of the text wrapped at the width; a line that fits is the text itself, not a copy.</summary>
    internal static void WrapLines(ITextMeasurer m, string text, float size, float width, List<string> into)
    {
        text = text.Replace("\r", "");
        if (text.IndexOf('\n') < 0)
        {
            WrapParagraph(m, text, size, width, into);
            return;
        }
        foreach (string paragraph in text.Split('\n')) WrapParagraph(m, paragraph, size, width, into);
    }

    private static void WrapParagraph(ITextMeasurer m, string paragraph, float size, float width, List<string> into)
    {
        if (float.IsPositiveInfinity(width) || m.Measure(paragraph, size).X <= width)
        {
            into.Add(paragraph);
            return;
        }
        string line = "";
        foreach (string word in paragraph.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (m.Measure(candidate, size).X <= width)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) into.Add(line);
            line = word;
            // A word wider than the box breaks where it must.
            while (line.Length > 1 && m.Measure(line, size).X > width)
            {
                int cut = line.Length - 1;
                while (cut > 1 && m.Measure(line[..cut], size).X > width) cut--;
                into.Add(line[..cut]);
                line = line[cut..];
            }
        }
        into.Add(line);
    }
}
