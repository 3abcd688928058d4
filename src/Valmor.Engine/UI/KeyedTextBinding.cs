namespace Valmor.Engine.UI;

/// <summary>
/// Keeps a text showing a live value, formatted again only when its key changes: a readout that stands
/// still builds no string.
/// </summary>
public sealed class KeyedTextBinding<TKey> : Behaviour
{
    [NonSerialized] private Text? _text;
    [NonSerialized] private bool _failed;
    [NonSerialized] private bool _shown;
    [NonSerialized] private TKey _last = default!;

    public Func<TKey>? Key { get; set; }
    public Func<TKey, string>? Format { get; set; }

    protected internal override void LateUpdate()
    {
        if (Key is null || Format is null) return;
        if (_text == null) _text = GetComponent<Text>();
        if (_text == null) return;
        try
        {
            TKey key = Key();
            if (_shown && EqualityComparer<TKey>.Default.Equals(key, _last)) return;
            _text.Value = Format(key) ?? "";
            _last = key;
            _shown = true;
            _failed = false;
        }
        catch (Exception ex)
        {
            // Once per run of failures, not once per frame.
            if (!_failed) Log.Exception(ex, $"{SceneObject.Name} / text binding");
            _failed = true;
        }
    }
}
