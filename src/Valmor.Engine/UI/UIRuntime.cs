using Valmor.Engine.Rendering;

namespace Valmor.Engine.UI;

/// <summary>The run's UI: its canvases, the event system, the layout pass and the filling of the draw list.</summary>
internal sealed class UIRuntime
{
    private static readonly Comparison<Canvas> s_bottomFirst = (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder);

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly UIDrawContext _context;
    private int _eventsFrame = -1;
    private int _drawFrame = -1;
    private int _screenWidth = -1, _screenHeight = -1;
    private ITextMeasurer? _measurer;

    private UIRuntime(Runtime runtime)
    {
        _runtime = runtime;
        Events = new EventSystem(runtime, this);
        _context = new UIDrawContext();
        runtime.AddSystem(FrameSystem.UIEvents, ProcessEvents);
        runtime.AddSystem(FrameSystem.UIDraw, Draw);
    }

    private static readonly RuntimeSlot<UIRuntime> s_slot = new(static rt => new UIRuntime(rt));
    private static readonly RuntimeSlot<ApproximateTextMeasurer> s_estimate = new(static _ => new ApproximateTextMeasurer());

    public static UIRuntime For(Runtime runtime) => s_slot.Of(runtime);

    public EventSystem Events { get; }

    public UIDrawList DrawList => _runtime.Services.GetOrAdd(static () => new UIDrawList());

    /// <summary>The text measurer of the window, or the headless estimate.</summary>
    public ITextMeasurer Measurer => _runtime.Services.Find<ITextMeasurer>() ?? s_estimate.Of(_runtime);

    public void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Enabled root canvases, bottom first: by sort order, then by when they were enabled.</summary>
    /// <remarks>The list is reused by the next call; copy it to keep it.</remarks>
    public List<Canvas> RootCanvases()
    {
        _roots.Clear();
        foreach (Canvas c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _roots.Add(c);
        _roots.Sort(s_bottomFirst);
        return _roots;
    }

    /// <summary>Lays out every canvas now, changed or not.</summary>
    public void LayoutAll()
    {
        foreach (Canvas c in RootCanvases()) c.LayoutDirty = true;
        LayoutChanged();
    }

    /// <summary>Lays out the canvases that changed since they were last laid out.</summary>
    public void LayoutChanged()
    {
        int w = Screen.Width, h = Screen.Height;
        ITextMeasurer m = Measurer;
        bool all = w != _screenWidth || h != _screenHeight || !ReferenceEquals(m, _measurer);
        _screenWidth = w;
        _screenHeight = h;
        _measurer = m;
        foreach (Canvas c in RootCanvases())
        {
            if (!all && !c.LayoutDirty) continue;
            c.LayingOut++;
            try
            {
                c.UpdateRoot();
                LayoutRebuilder.Rebuild(c.RectTransform);
            }
            finally
            {
                c.LayingOut--;
                c.LayoutDirty = false;
            }
        }
    }

    private void ProcessEvents()
    {
        if (_eventsFrame == _runtime.Clock.FrameCount) return;
        _eventsFrame = _runtime.Clock.FrameCount;
        // Canvases built since the last draw (a scene that finished loading) get their rectangles before the first click.
        LayoutChanged();
        Events.Process();
    }

    private void Draw()
    {
        if (_drawFrame == _runtime.Clock.FrameCount) return;
        _drawFrame = _runtime.Clock.FrameCount;
        Fill(DrawList);
    }

    /// <summary>Lays out what changed and writes every canvas into the list, back to front.</summary>
    public void Fill(UIDrawList list)
    {
        LayoutChanged();
        list.Clear();
        UIDrawContext ctx = _context;
        ctx.Begin(list, MathF.Max(1f, Screen.Height), Measurer);
        foreach (Canvas c in RootCanvases()) DrawNode(c.SceneObject, ctx, 1f);
        DrawFocus(ctx);
        ctx.End();
    }

    private static void DrawNode(SceneObject o, UIDrawContext ctx, float parentAlpha)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.Transform is not RectTransform rt) return;
        float alpha = parentAlpha;
        CanvasGroup? g = o.GetComponent<CanvasGroup>();
        if (g != null && g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : parentAlpha * g.Alpha;
        if (alpha <= 0f) return;
        RectMask2D? mask = o.GetComponent<RectMask2D>();
        bool clip = mask != null && mask.Enabled;
        if (clip) ctx.PushClip(ctx.ScreenRectOf(rt));
        ctx.GroupAlpha = alpha;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            try { gr.Populate(ctx); }
            catch (Exception ex) { Log.Exception(ex, $"{o.Name} / {gr.GetType().Name} drawing"); }
        }
        var children = rt.ChildList;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].SceneObject, ctx, alpha);
        if (clip) ctx.PopClip();
    }

    // The ring around the widget that keyboard focus is on, drawn over everything so it is never hidden.
    private void DrawFocus(UIDrawContext ctx)
    {
        Selectable? focused = Events.FocusedSelectable;
        if (focused == null || !focused.IsActiveAndEnabled) return;
        ctx.Outline(ctx.ScreenRectOf(focused.RectTransform), Events.FocusRingColor, Events.FocusRingWidth);
    }

    /// <summary>Raycast targets under a screen point (bottom-left pixels), topmost first.</summary>
    public void Raycast(Vector2 point, List<RaycastResult> results)
    {
        results.Clear();
        int depth = 0;
        foreach (Canvas c in RootCanvases()) RaycastNode(c.SceneObject, point, results, ref depth, true);
        results.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    private static void RaycastNode(SceneObject o, Vector2 point, List<RaycastResult> results, ref int depth, bool parentBlocks)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.Transform is not RectTransform rt) return;
        bool blocks = parentBlocks;
        CanvasGroup? g = o.GetComponent<CanvasGroup>();
        if (g != null && g.Enabled) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : parentBlocks && g.BlocksRaycasts;
        RectMask2D? mask = o.GetComponent<RectMask2D>();
        // Nothing under a mask is hit outside it.
        if (mask != null && mask.Enabled && !rt.ContainsScreenPoint(point)) return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            depth++;
            if (!blocks || !gr.RaycastTarget) continue;
            if (rt.ContainsScreenPoint(point) && gr.IsRaycastLocationValid(point)) results.Add(new RaycastResult(gr, point, depth));
        }
        var children = rt.ChildList;
        for (int i = 0; i < children.Count; i++) RaycastNode(children[i].SceneObject, point, results, ref depth, blocks);
    }

    /// <summary>Interactable selectables of the topmost canvas that has any, in draw order, for keyboard navigation.</summary>
    public List<Selectable> Selectables()
    {
        var list = new List<Selectable>();
        List<Canvas> roots = RootCanvases();
        for (int i = roots.Count - 1; i >= 0 && list.Count == 0; i--)
        {
            roots[i].SceneObject.GetComponentsInChildren(list);
            list.RemoveAll(s => !s.IsActiveAndEnabled || !s.IsInteractable());
        }
        return list;
    }
}
