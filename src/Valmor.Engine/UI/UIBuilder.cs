using Valmor.Engine.Rendering;

namespace Valmor.Engine.UI;

/// <summary>
/// Builds screens in a few readable lines. Each call adds a child to the current container and returns
/// the container, so siblings chain; containers take a lambda for what goes inside them; modifiers
/// (<see cref="Size"/>, <see cref="At"/>, <see cref="Flex"/>, ...) apply to the child added last.
/// Inside a row, column, grid or list the layout places children; elsewhere they are centred at their
/// default size unless placed with <see cref="At"/>.
/// <code>
/// UIBuilder.Canvas("Lobby", c => c
///     .Panel("Menu", Place.Center(420, 360), p => p
///         .Column(col => col
///             .Title("Valmor")
///             .Button("Play", OnPlay)
///             .Toggle("Music", true, on => music = on))));
/// </code>
/// </summary>
public sealed class UIBuilder
{
    private readonly bool _inLayout;
    private readonly float _inset;

    private UIBuilder(RectTransform rect, UIStyle style, bool inLayout, float inset)
    {
        Rect = rect;
        Style = style;
        _inLayout = inLayout;
        _inset = inset;
    }

    /// <summary>The container children are added to.</summary>
    public RectTransform Rect { get; }

    public SceneObject Object => Rect.SceneObject;

    public UIStyle Style { get; }

    /// <summary>The child added last.</summary>
    public SceneObject? Last { get; private set; }

    /// <summary>A new screen-overlay canvas scaled from the style's reference resolution.</summary>
    public static UIBuilder Canvas(string name, Action<UIBuilder>? content = null, int sortingOrder = 0, UIStyle? style = null)
    {
        UIStyle s = style ?? UIStyle.Current;
        var o = new SceneObject(name);
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.ReferenceResolution = s.ReferenceResolution;
        canvas.UpdateRoot();
        var b = new UIBuilder(canvas.RectTransform, s, false, 0f);
        content?.Invoke(b);
        return b;
    }

    /// <summary>Builds into an existing container (a panel made elsewhere, a list row from a template).</summary>
    public static UIBuilder On(RectTransform container, UIStyle? style = null) =>
        new(container, style ?? UIStyle.Current, container.SceneObject.GetComponent<LayoutGroup>() != null, 0f);

    // --- containers ---

    /// <summary>A rounded, dark translucent panel; children fill it inside its padding.</summary>
    public UIBuilder Panel(string name, Place place, Action<UIBuilder>? content = null) => PanelCore(name, place, content);

    public UIBuilder Panel(string name, Action<UIBuilder>? content = null) => PanelCore(name, null, content);

    private UIBuilder PanelCore(string name, Place? place, Action<UIBuilder>? content)
    {
        RectTransform rt = Child(name, place ?? Place.Fill(_inset), null);
        AddImage(rt, UISprites.Current.Rounded, Style.Panel, raycast: true);
        FlexIfInLayout(rt);
        content?.Invoke(new UIBuilder(rt, Style, false, Style.Padding));
        return this;
    }

    /// <summary>An invisible container.</summary>
    public UIBuilder Group(string name, Place place, Action<UIBuilder>? content = null)
    {
        RectTransform rt = Child(name, place, null);
        FlexIfInLayout(rt);
        content?.Invoke(new UIBuilder(rt, Style, false, 0f));
        return this;
    }

    /// <summary>Children top to bottom, each as wide as the column.</summary>
    public UIBuilder Column(Action<UIBuilder> content, float? spacing = null, TextAnchor alignment = TextAnchor.UpperCenter, float padding = 0f)
    {
        RectTransform rt = Child("Column", Place.Fill(_inset), null);
        var g = rt.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.Spacing = spacing ?? Style.Spacing;
        g.ChildAlignment = alignment;
        g.ChildForceExpandHeight = false;
        g.Padding = RectOffset.All(padding);
        FlexIfInLayout(rt);
        content(new UIBuilder(rt, Style, true, 0f));
        return this;
    }

    /// <summary>Children left to right at their preferred widths, centred vertically.</summary>
    public UIBuilder Row(Action<UIBuilder> content, float? spacing = null, TextAnchor alignment = TextAnchor.MiddleLeft, float padding = 0f)
    {
        RectTransform rt = Child("Row", Place.Fill(_inset), null);
        var g = rt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = spacing ?? Style.Spacing;
        g.ChildAlignment = alignment;
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        g.Padding = RectOffset.All(padding);
        if (_inLayout) rt.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;
        content(new UIBuilder(rt, Style, true, 0f));
        return this;
    }

    /// <summary>Children in cells of one size; a column count of 0 fits as many as the width takes.</summary>
    public UIBuilder Grid(Vector2 cellSize, Action<UIBuilder> content, int columns = 0, float? spacing = null)
    {
        RectTransform rt = Child("Grid", Place.Fill(_inset), null);
        var g = rt.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = cellSize;
        float sp = spacing ?? Style.Spacing;
        g.Spacing = new Vector2(sp, sp);
        if (columns > 0)
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = columns;
        }
        FlexIfInLayout(rt);
        content(new UIBuilder(rt, Style, true, 0f));
        return this;
    }

    /// <summary>A clipped viewport that scrolls a column of children (or a row, when horizontal).</summary>
    public UIBuilder Scroll(Action<UIBuilder> content, bool horizontal = false, float? spacing = null) =>
        ScrollCore(content, horizontal, spacing, out _);

    private UIBuilder ScrollCore(Action<UIBuilder>? content, bool horizontal, float? spacing, out RectTransform contentRect)
    {
        RectTransform rt = Child("Scroll", Place.Fill(_inset), null);
        ScrollRect scroll = rt.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        FlexIfInLayout(rt);

        RectTransform viewport = NewObject("Viewport", rt);
        viewport.Stretch();
        viewport.SceneObject.AddComponent<RectMask2D>();
        // A clear backdrop, so a drag in the gaps between rows still reaches the scroll view.
        viewport.SceneObject.AddComponent<Image>().Color = Color.Clear;

        contentRect = NewObject("Content", viewport);
        if (horizontal) contentRect.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        else contentRect.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        HorizontalOrVerticalLayoutGroup g = horizontal
            ? contentRect.SceneObject.AddComponent<HorizontalLayoutGroup>()
            : contentRect.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.Spacing = spacing ?? Style.Spacing * 0.6f;
        g.ChildForceExpandHeight = horizontal;
        g.ChildForceExpandWidth = !horizontal;
        var fitter = contentRect.SceneObject.AddComponent<ContentSizeFitter>();
        if (horizontal) fitter.HorizontalFit = FitMode.PreferredSize;
        else fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Content = contentRect;
        scroll.Viewport = viewport;
        content?.Invoke(new UIBuilder(contentRect, Style, true, 0f));
        return this;
    }

    /// <summary>A scrolling list with one row per item; the row builder fills each row.</summary>
    public UIBuilder List<T>(IEnumerable<T> items, Action<UIBuilder, T> row, out UIList<T> list, float? spacing = null)
    {
        ScrollCore(null, false, spacing, out RectTransform content);
        list = new UIList<T>(content, Style, row) { Scroll = Last!.GetComponent<ScrollRect>() };
        list.SetItems(items);
        return this;
    }

    /// <summary>A scrolling list with a copy of the template per item, handed to bind.</summary>
    public UIBuilder List<T>(IEnumerable<T> items, SceneObject template, Action<SceneObject, T> bind, out UIList<T> list, float? spacing = null)
    {
        ScrollCore(null, false, spacing, out RectTransform content);
        list = new UIList<T>(content, Style, template, bind) { Scroll = Last!.GetComponent<ScrollRect>() };
        list.SetItems(items);
        return this;
    }

    internal UIBuilder ListRow(Action<UIBuilder> content)
    {
        RectTransform rt = Child("Row", Place.Fill(), null);
        AddImage(rt, UISprites.Current.RoundedSmall, Style.Row, raycast: true);
        var g = rt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = Style.Spacing;
        g.ChildAlignment = TextAnchor.MiddleLeft;
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        g.Padding = new RectOffset(Style.Padding * 0.75f, Style.Padding * 0.75f, 6f, 6f);
        rt.SceneObject.AddComponent<LayoutElement>().MinHeight = Style.ControlHeight + 8f;
        content(new UIBuilder(rt, Style, true, 0f));
        return this;
    }

    // --- widgets ---

    public UIBuilder Label(string text, float? size = null, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, Action<Text>? configure = null)
    {
        RectTransform rt = Child("Label", Place.Fill(_inset), null);
        Text t = AddText(rt, text, size ?? Style.FontSize, alignment, color ?? Style.Text);
        if (_inLayout) rt.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;
        configure?.Invoke(t);
        return this;
    }

    /// <summary>A label that shows a live value, read every frame.</summary>
    public UIBuilder Label(Func<string> text, float? size = null, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, Action<Text>? configure = null)
    {
        Label(FirstRead(text), size, alignment, color, configure);
        Last!.AddComponent<TextBinding>().Source = text;
        return this;
    }

    /// <summary>A label that shows a live value, formatted again only when its key changes.</summary>
    public UIBuilder Label<TKey>(Func<TKey> key, Func<TKey, string> format, float? size = null, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, Action<Text>? configure = null)
    {
        Label("", size, alignment, color, configure);
        KeyedTextBinding<TKey> binding = Last!.AddComponent<KeyedTextBinding<TKey>>();
        binding.Key = key;
        binding.Format = format;
        return this;
    }

    // The value may depend on widgets built further down the same screen: the first frame shows it.
    private static string FirstRead(Func<string> f)
    {
        try { return f() ?? ""; }
        catch (Exception) { return ""; }
    }

    public UIBuilder Title(string text) => Label(text, Style.TitleSize, TextAnchor.MiddleLeft);

    /// <summary>A button with a label; the handler runs on each click.</summary>
    public UIBuilder Button(string label, Action? onClick, Action<Button>? configure = null)
    {
        RectTransform rt = Child(label, null, new Vector2(200f, Style.ControlHeight));
        Image bg = AddImage(rt, UISprites.Current.Rounded, Style.Surface, raycast: true);
        Button b = rt.SceneObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        if (onClick is not null) b.OnClick.AddListener(onClick);
        var g = rt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Padding = new RectOffset(20f, 20f, 6f, 6f);
        g.ChildAlignment = TextAnchor.MiddleCenter;
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.MinWidth = Style.MinButtonWidth;
        le.MinHeight = Style.ControlHeight;
        // Its own size, not a share of the spare room (a column still stretches it across).
        le.FlexibleWidth = 0f;
        le.FlexibleHeight = 0f;
        RectTransform lrt = NewObject("Text", rt);
        Text t = AddText(lrt, label, Style.FontSize, TextAnchor.MiddleCenter, Style.Text);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        configure?.Invoke(b);
        return this;
    }

    /// <summary>A check box with a label; in a group, the toggles act as radio buttons.</summary>
    public UIBuilder Toggle(string label, bool isOn, Action<bool>? onChanged = null, Action<Toggle>? configure = null, ToggleGroup? group = null)
    {
        RectTransform rt = Child(label, null, new Vector2(220f, 32f));
        Toggle toggle = rt.SceneObject.AddComponent<Toggle>();
        var g = rt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = Style.Spacing;
        g.ChildAlignment = TextAnchor.MiddleLeft;
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        // A clear backdrop makes the label clickable too.
        AddImage(rt, null, Color.Clear, raycast: true);
        RectTransform box = NewObject("Box", rt);
        var boxLe = box.SceneObject.AddComponent<LayoutElement>();
        boxLe.PreferredWidth = boxLe.PreferredHeight = boxLe.MinWidth = boxLe.MinHeight = 28f;
        Image boxImage = AddImage(box, UISprites.Current.RoundedSmall, Style.Surface, raycast: true);
        RectTransform check = NewObject("Checkmark", box);
        check.Stretch(6f, 6f, 6f, 6f);
        Image checkImage = AddImage(check, UISprites.Current.RoundedSmall, Style.Accent, raycast: false);
        RectTransform lrt = NewObject("Label", rt);
        AddText(lrt, label, Style.FontSize, TextAnchor.MiddleLeft, Style.Text);
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = checkImage;
        toggle.SetIsOnWithoutNotify(isOn);
        checkImage.Enabled = isOn;
        if (group != null) toggle.Group = group;
        if (onChanged is not null) toggle.OnValueChanged.AddListener(onChanged);
        configure?.Invoke(toggle);
        return this;
    }

    /// <summary>A group for toggles made next; none on is not allowed unless switching off is.</summary>
    public UIBuilder ToggleGroup(out ToggleGroup group, bool allowSwitchOff = false)
    {
        ToggleGroup? existing = Object.GetComponent<ToggleGroup>();
        group = existing != null ? existing : Object.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        return this;
    }

    /// <summary>A bar with a draggable handle.</summary>
    public UIBuilder Slider(float min, float max, float value, Action<float>? onChanged = null, Action<Slider>? configure = null)
    {
        RectTransform rt = Child("Slider", null, new Vector2(240f, 32f));
        Slider s = rt.SceneObject.AddComponent<Slider>();
        AddImage(rt, null, Color.Clear, raycast: true);
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.MinWidth = 120f;
        le.PreferredWidth = 240f;
        le.PreferredHeight = le.MinHeight = 32f;
        le.FlexibleWidth = 1f;
        RectTransform track = NewObject("Track", rt);
        track.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16f, 10f));
        AddImage(track, UISprites.Current.RoundedSmall, Style.Track, raycast: false);
        RectTransform fill = NewObject("Fill", track);
        fill.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AddImage(fill, UISprites.Current.RoundedSmall, Style.Accent, raycast: false);
        RectTransform handle = NewObject("Handle", track);
        handle.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f));
        Image handleImage = AddImage(handle, UISprites.Current.Disc, Style.Text, raycast: false);
        s.FillRect = fill;
        s.HandleRect = handle;
        s.TargetGraphic = handleImage;
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        if (onChanged is not null) s.OnValueChanged.AddListener(onChanged);
        configure?.Invoke(s);
        return this;
    }

    /// <summary>A one-line text field; the handler gets the text when the edit ends.</summary>
    public UIBuilder Field(string placeholder, string text = "", Action<string>? onEndEdit = null, Action<InputField>? configure = null)
    {
        RectTransform rt = Child("Field", null, new Vector2(260f, Style.ControlHeight));
        Image bg = AddImage(rt, UISprites.Current.RoundedSmall, Style.FieldBackground, raycast: true);
        InputField f = rt.SceneObject.AddComponent<InputField>();
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.MinWidth = 120f;
        le.PreferredWidth = 260f;
        le.PreferredHeight = le.MinHeight = Style.ControlHeight;
        le.FlexibleWidth = 1f;
        RectTransform area = NewObject("Text Area", rt);
        area.Stretch(12f, 4f, 12f, 4f);
        area.SceneObject.AddComponent<RectMask2D>();
        RectTransform prt = NewObject("Placeholder", area);
        prt.Stretch();
        Text ph = AddText(prt, placeholder, Style.FontSize, TextAnchor.MiddleLeft, Style.TextMuted);
        RectTransform trt = NewObject("Text", area);
        trt.Stretch();
        Text t = AddText(trt, "", Style.FontSize, TextAnchor.MiddleLeft, Style.Text);
        f.TargetGraphic = bg;
        f.TextComponent = t;
        f.Placeholder = ph;
        f.SetTextWithoutNotify(text);
        if (onEndEdit is not null) f.OnEndEdit.AddListener(onEndEdit);
        configure?.Invoke(f);
        return this;
    }

    public UIBuilder Image(Sprite? sprite, Color? color = null, Action<Image>? configure = null)
    {
        RectTransform rt = Child("Image", null, new Vector2(64f, 64f));
        Image img = AddImage(rt, sprite, color ?? Color.White, raycast: false);
        configure?.Invoke(img);
        return this;
    }

    public UIBuilder RawImage(Texture2D? texture, Action<RawImage>? configure = null)
    {
        RectTransform rt = Child("RawImage", null, new Vector2(64f, 64f));
        RawImage img = rt.SceneObject.AddComponent<RawImage>();
        img.Texture = texture;
        img.RaycastTarget = false;
        configure?.Invoke(img);
        return this;
    }

    /// <summary>An area that shows a floating stick where it is pressed.</summary>
    public UIBuilder Joystick(Place place, Action<FloatingJoystick>? configure = null)
    {
        RectTransform rt = Child("Joystick", place, null);
        AddImage(rt, null, Color.Clear, raycast: true);
        FloatingJoystick j = rt.SceneObject.AddComponent<FloatingJoystick>();
        RectTransform bg = NewObject("Background", rt);
        bg.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
        AddImage(bg, UISprites.Current.Ring, Style.Text.WithAlpha(0.5f), raycast: false);
        RectTransform knob = NewObject("Handle", bg);
        knob.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        AddImage(knob, UISprites.Current.Disc, Style.Text.WithAlpha(0.8f), raycast: false);
        j.Background = bg;
        j.Handle = knob;
        configure?.Invoke(j);
        return this;
    }

    /// <summary>A full-cover black image at alpha 0 that lets clicks through until told to block them.</summary>
    public UIBuilder Fader(out Image fader)
    {
        RectTransform rt = Child("Fader", Place.Fill(), null);
        fader = AddImage(rt, null, new Color(0f, 0f, 0f, 0f), raycast: false);
        return this;
    }

    /// <summary>Empty room along the layout's axis.</summary>
    public UIBuilder Space(float size)
    {
        RectTransform rt = Child("Space", null, new Vector2(size, size));
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.MinWidth = le.PreferredWidth = le.MinHeight = le.PreferredHeight = size;
        return this;
    }

    /// <summary>Room that takes whatever the layout has spare, pushing what follows to the end.</summary>
    public UIBuilder Spring()
    {
        RectTransform rt = Child("Spring", null, Vector2.Zero);
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.FlexibleWidth = le.FlexibleHeight = 1f;
        return this;
    }

    // --- modifiers of the last child ---

    /// <summary>The size of the last child: its preferred size in a layout, its rectangle elsewhere.</summary>
    public UIBuilder Size(float width, float height) => Width(width).Height(height);

    public UIBuilder Width(float width)
    {
        RectTransform rt = LastRect();
        if (_inLayout)
        {
            LayoutElement le = LastElement();
            le.PreferredWidth = le.MinWidth = width;
            le.FlexibleWidth = 0f;
        }
        else rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        return this;
    }

    public UIBuilder Height(float height)
    {
        RectTransform rt = LastRect();
        if (_inLayout)
        {
            LayoutElement le = LastElement();
            le.PreferredHeight = le.MinHeight = height;
            le.FlexibleHeight = 0f;
        }
        else rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        return this;
    }

    /// <summary>The last child's share of the spare room in a row or column.</summary>
    public UIBuilder Flex(float weight = 1f)
    {
        LayoutElement le = LastElement();
        le.FlexibleWidth = weight;
        le.FlexibleHeight = weight;
        return this;
    }

    /// <summary>Places the last child (outside a layout group).</summary>
    public UIBuilder At(Place place)
    {
        place.ApplyTo(LastRect());
        return this;
    }

    public UIBuilder Named(string name)
    {
        LastRect().SceneObject.Name = name;
        return this;
    }

    public UIBuilder Active(bool active)
    {
        LastRect().SceneObject.SetActive(active);
        return this;
    }

    /// <summary>Makes the last child the button Escape presses while it shows (a popup's close or back button).</summary>
    public UIBuilder AsBackButton()
    {
        SceneObject o = LastRect().SceneObject;
        if (o.GetComponent<BackButton>() == null) o.AddComponent<BackButton>();
        return this;
    }

    /// <summary>Runs code on a component of the last child.</summary>
    public UIBuilder With<T>(Action<T> configure) where T : Component
    {
        T? c = LastRect().SceneObject.GetComponent<T>();
        if (c == null) Log.Warning($"UI builder: '{LastRect().SceneObject.Name}' has no {typeof(T).Name}.");
        else configure(c);
        return this;
    }

    public UIBuilder Get(out SceneObject last)
    {
        last = LastRect().SceneObject;
        return this;
    }

    public UIBuilder Get<T>(out T component) where T : Component
    {
        T? c = LastRect().SceneObject.GetComponentInChildren<T>(true);
        component = c != null ? c : throw new InvalidOperationException($"'{LastRect().SceneObject.Name}' has no {typeof(T).Name}.");
        return this;
    }

    // --- plumbing ---

    private RectTransform LastRect() =>
        Last == null ? throw new InvalidOperationException("Nothing has been added yet.") : (RectTransform)Last.Transform;

    private LayoutElement LastElement()
    {
        SceneObject o = LastRect().SceneObject;
        LayoutElement? le = o.GetComponent<LayoutElement>();
        return le != null ? le : o.AddComponent<LayoutElement>();
    }

    private void FlexIfInLayout(RectTransform rt)
    {
        if (!_inLayout) return;
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.FlexibleWidth = 1f;
        le.FlexibleHeight = 1f;
    }

    private static RectTransform NewObject(string name, RectTransform parent)
    {
        var o = new SceneObject(name);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        o.Layer = parent.SceneObject.Layer;
        return rt;
    }

    /// <summary>Adds a child; outside a layout it takes the place given, else the default size at the centre.</summary>
    private RectTransform Child(string name, Place? place, Vector2? defaultSize)
    {
        RectTransform rt = NewObject(name, Rect);
        if (!_inLayout)
        {
            if (place is Place p) p.ApplyTo(rt);
            else Place.Center(defaultSize?.X ?? 100f, defaultSize?.Y ?? 100f).ApplyTo(rt);
        }
        Last = rt.SceneObject;
        return rt;
    }

    private static Image AddImage(RectTransform rt, Sprite? sprite, Color color, bool raycast)
    {
        Image img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        if (sprite != null && sprite.Border.X > 0f) img.Type = ImageType.Sliced;
        return img;
    }

    private static Text AddText(RectTransform rt, string value, float size, TextAnchor alignment, Color color)
    {
        Text t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }
}
