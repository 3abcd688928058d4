namespace Valmor.Engine.UI;

/// <summary>Keeps a text showing a live value (a counter, a readout), refreshed every frame before drawing.</summary>
public sealed class TextBinding : Behaviour
{
    [NonSerialized] private Text? _text;

    public Func<string>? Source { get; set; }

    protected internal override void LateUpdate()
    {
        if (Source is null) return;
        if (_text == null) _text = GetComponent<Text>();
        if (_text == null) return;
        _text.Value = Source();
    }
}
