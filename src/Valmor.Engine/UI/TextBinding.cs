namespace Valmor.Engine.UI;

/// <summary>Keeps a text showing a live value (a counter, a readout), refreshed every frame before drawing.</summary>
public sealed class TextBinding : Behaviour
{
    [NonSerialized] private Text? _text;
    [NonSerialized] private bool _failed;

    public Func<string>? Source { get; set; }

    protected internal override void LateUpdate()
    {
        if (Source is null) return;
        if (_text == null) _text = GetComponent<Text>();
        if (_text == null) return;
        try
        {
            _text.Value = Source() ?? "";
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
