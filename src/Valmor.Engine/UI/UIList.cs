namespace Valmor.Engine.UI;

/// <summary>Rows under a list's content, one per item, built by a row builder or copied from a template.</summary>
public sealed class UIList<T>
{
    private readonly RectTransform _content;
    private readonly UIStyle _style;
    private readonly Action<UIBuilder, T>? _row;
    private readonly SceneObject? _template;
    private readonly Action<SceneObject, T>? _bind;
    private readonly List<T> _items = new();
    private readonly List<SceneObject> _rows = new();

    internal UIList(RectTransform content, UIStyle style, Action<UIBuilder, T> row)
    {
        _content = content;
        _style = style;
        _row = row;
    }

    internal UIList(RectTransform content, UIStyle style, SceneObject template, Action<SceneObject, T> bind)
    {
        _content = content;
        _style = style;
        _template = template;
        _bind = bind;
    }

    /// <summary>The object the rows are placed under.</summary>
    public RectTransform Content => _content;

    /// <summary>The scroll view around the content, when the list scrolls.</summary>
    public ScrollRect? Scroll { get; internal set; }

    public IReadOnlyList<T> Items => _items;

    public IReadOnlyList<SceneObject> Rows => _rows;

    /// <summary>Replaces every row with rows for the items.</summary>
    public void SetItems(IEnumerable<T> items)
    {
        Clear();
        foreach (T item in items) Add(item);
    }

    public SceneObject Add(T item)
    {
        SceneObject row;
        if (_template != null)
        {
            row = EngineObject.Instantiate(_template, _content, false);
            if (!row.ActiveSelf) row.SetActive(true);
            _bind!(row, item);
        }
        else
        {
            var b = UIBuilder.On(_content, _style);
            b.ListRow(r => _row!(r, item));
            row = b.Last!;
        }
        _items.Add(item);
        _rows.Add(row);
        return row;
    }

    public void Clear()
    {
        foreach (SceneObject r in _rows) EngineObject.Destroy(r);
        _rows.Clear();
        _items.Clear();
    }
}
