using Valmor.Engine.Input;

namespace Valmor.Engine.UI;

public enum ContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    /// <summary>Letters, digits, spaces, '_' and '-' (player names).</summary>
    Name,
    Password,
}

/// <summary>
/// A one-line text field. Selecting it (a click, or Tab) focuses it; typed characters go in at the
/// caret, Backspace and Delete remove (repeating while held), arrows, Home and End move the caret.
/// Enter submits and ends the edit; Escape restores the text from before the edit and ends it;
/// focus loss ends it too. <see cref="OnEndEdit"/> is raised once per edit.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;
    private const float CaretBlink = 0.5f;

    private string _value = "";
    [NonSerialized] private string _original = "";
    [NonSerialized] private int _caret;
    [NonSerialized] private bool _focused;
    [NonSerialized] private double _repeatAt;
    [NonSerialized] private double _blinkFrom;
    [NonSerialized] private Image? _caretImage;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(1f, 1f, 1f, 0.9f);

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the edit ends (Enter, Escape, focus loss).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter ends the edit, before <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    public string Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    public bool IsFocused => _focused;

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _value.Length);
    }

    public void SetTextWithoutNotify(string value) => SetValue(value, false);

    private void SetValue(string? value, bool notify)
    {
        string v = Filter(value ?? "");
        if (v == _value) return;
        _value = v;
        _caret = Math.Clamp(_caret, 0, _value.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(_value);
    }

    private string Filter(string s)
    {
        var b = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (CharacterLimit > 0 && b.Length >= CharacterLimit) break;
            if (Accepts(c, b.ToString(), b.Length)) b.Append(c);
        }
        return b.ToString();
    }

    private bool Accepts(char c, string text, int at)
    {
        if (char.IsControl(c)) return false;
        switch (ContentType)
        {
            case ContentType.IntegerNumber: return char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.Contains('-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.Contains('-')) || (c == '.' && !text.Contains('.'));
            case ContentType.Alphanumeric: return char.IsAsciiLetterOrDigit(c);
            case ContentType.Name: return char.IsLetterOrDigit(c) || c == ' ' || c == '_' || c == '-';
            default: return true;
        }
    }

    /// <summary>Focuses the field: the caret goes to the end and the text is kept to restore on Escape.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (EventSystem.Current.CurrentSelected != SceneObject) Select();
        if (_focused) return;
        _focused = true;
        _original = _value;
        _caret = _value.Length;
        _blinkFrom = Time.UnscaledTime;
        Refresh();
    }

    /// <summary>Ends the edit (raising <see cref="OnEndEdit"/>) and drops the focus.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        Refresh();
        OnEndEdit.Invoke(_value);
        if (EventSystem.Current.CurrentSelected == SceneObject) EventSystem.Current.SetSelected(null);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) ActivateInputField();
    }

    void ISubmitHandler.OnSubmit(BaseEventData eventData) => ActivateInputField();

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        eventData.Use();
        InputSnapshot s = Runtime.Current.InputState;
        if (s.WasPressed(KeyCode.Escape))
        {
            SetValue(_original, true);
            DeactivateInputField();
            return;
        }
        if (s.WasPressed(KeyCode.Return) || s.WasPressed(KeyCode.KeypadEnter))
        {
            OnSubmit.Invoke(_value);
            DeactivateInputField();
            return;
        }
        foreach (char c in s.TypedText) Insert(c);
        if (Repeats(s, KeyCode.Backspace) && _caret > 0)
        {
            _caret--;
            SetValue(_value.Remove(_caret, 1), true);
        }
        if (Repeats(s, KeyCode.Delete) && _caret < _value.Length) SetValue(_value.Remove(_caret, 1), true);
        if (Repeats(s, KeyCode.LeftArrow)) _caret = Math.Max(0, _caret - 1);
        if (Repeats(s, KeyCode.RightArrow)) _caret = Math.Min(_value.Length, _caret + 1);
        if (s.WasPressed(KeyCode.Home)) _caret = 0;
        if (s.WasPressed(KeyCode.End)) _caret = _value.Length;
    }

    private void Insert(char c)
    {
        if (CharacterLimit > 0 && _value.Length >= CharacterLimit) return;
        if (!Accepts(c, _value, _caret)) return;
        string next = _value.Insert(_caret, c.ToString());
        _caret++;
        SetValue(next, true);
        _blinkFrom = Time.UnscaledTime;
    }

    // A held key acts once at the press, then again after a pause, then steadily.
    private bool Repeats(InputSnapshot s, KeyCode key)
    {
        double now = Time.UnscaledTime;
        if (s.WasPressed(key))
        {
            _repeatAt = now + RepeatDelay;
            _blinkFrom = now;
            return true;
        }
        if (!s.IsHeld(key) || now < _repeatAt) return false;
        _repeatAt = now + RepeatInterval;
        return true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        Refresh();
    }

    private string Display => ContentType == ContentType.Password ? new string('*', _value.Length) : _value;

    /// <summary>Puts the text, the placeholder and the caret where they belong.</summary>
    private void Refresh()
    {
        Text? text = TextComponent;
        Graphic? placeholder = Placeholder;
        if (placeholder != null) placeholder.Enabled = _value.Length == 0 && !_focused;
        if (text == null) return;
        string shown = Display;
        text.Value = shown;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Rect box = text.RectTransform.Rect;
        float caretX = Text.Measurer.Measure(shown[..Math.Min(_caret, shown.Length)], text.FontSize).X;
        // Keep the caret in view: the text slides left once it runs past the box.
        float scroll = MathF.Max(0f, caretX - box.Width + 2f);
        text.DrawOffset = new Vector2(-scroll, 0f);
        Image caret = CaretImage(text);
        bool blinkOn = ((Time.UnscaledTime - _blinkFrom) % (2 * CaretBlink)) < CaretBlink;
        caret.Enabled = _focused && blinkOn;
        float lineHeight = Text.Measurer.Measure("Ag", text.FontSize).Y;
        RectTransform crt = caret.RectTransform;
        crt.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(caretX - scroll, 0f), new Vector2(2f, lineHeight));
        caret.Color = CaretColor;
    }

    private Image CaretImage(Text text)
    {
        if (_caretImage != null && _caretImage.Transform.Parent == text.Transform) return _caretImage;
        var o = new SceneObject("Caret");
        o.AddComponent<RectTransform>();
        ((RectTransform)o.Transform).SetParent(text.Transform, false);
        _caretImage = o.AddComponent<Image>();
        _caretImage.RaycastTarget = false;
        return _caretImage;
    }
}
