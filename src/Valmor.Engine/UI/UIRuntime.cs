using Valmor.Engine.Rendering;

namespace Valmor.Engine.UI;

/// <summary>The run's UI: its canvases, the event system, the layout pass and the filling of the draw list.</summary>
internal sealed class UIRuntime
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private int _eventsFrame = -1;
    private int _drawFrame = -1;

    private UIRuntime(Runtime runtime)
    {
        _runtime = runtime;
        Events = new EventSystem(runtime, this);
        runtime.AddSystem(FrameSystem.UIEvents, ProcessEvents);
        runtime.AddSystem(FrameSystem.UIDraw, Draw);
    }

    private static readonly RuntimeSlot<UIRuntime> s_slot = new(static rt => new UIRuntime(rt));

    public static UIRuntime For(Runtime runtime) => s_slot.Of(runtime);

    public EventSystem Events { get; }

    public UIDrawList DrawList => _runtime.Services.GetOrAdd(() => new UIDrawList());

    public void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Enabled root canvases, bottom first: by sort order, then by when they were enabled.</summary>
    public List<Canvas> RootCanvases()
    {
        var roots = new List<Canvas>(_canvases.Count);
        foreach (Canvas c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) roots.Add(c);
        roots.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder));
        return roots;
    }

    public void LayoutAll()
    {
        foreach (Canvas c in RootCanvases())
        {
            c.UpdateRoot();
            LayoutRebuilder.ForceRebuildLayoutImmediate(c.RectTransform);
        }
    }

    private void ProcessEvents()
    {
        if (_eventsFrame == _runtime.Clock.FrameCount) return;
        _eventsFrame = _runtime.Clock.FrameCount;
        LayoutAll();
        Events.Process();
    }

    private void Draw()
    {
        if (_drawFrame == _runtime.Clock.FrameCount) return;
        _drawFrame = _runtime.Clock.FrameCount;
        Fill(DrawList);
    }

    /// <summary>Lays out and writes every canvas into the list, back to front.</summary>
    public void Fill(UIDrawList list)
    {
        LayoutAll();
        list.Clear();
        var ctx = new UIDrawContext(list, MathF.Max(1f, Screen.Height))
        {
            Measurer = _runtime.Services.Find<ITextMeasurer>() ?? _runtime.Services.GetOrAdd(() => new ApproximateTextMeasurer()),
        };
        foreach (Canvas c in RootCanvases()) DrawNode(c.SceneObject, ctx, 1f);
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

    /// <summary>Raycast targets under a screen point (bottom-left pixels), topmost first.</summary>
    public void Raycast(Vector2 point, List<RaycastResult> results)
    {
        results.Clear();
        int depth = 0;
        foreach (Canvas c in RootCanvases()) RaycastNode(c.SceneObject, point, results, ref depth, true);
        results.Sort((a, b) => b.Depth.CompareTo(a.Depth));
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

    /// <summary>Selectables in draw order, for keyboard navigation.</summary>
    public List<Selectable> Selectables()
    {
        var list = new List<Selectable>();
        foreach (Canvas c in RootCanvases()) c.SceneObject.GetComponentsInChildren(list);
        list.RemoveAll(s => !s.IsActiveAndEnabled || !s.IsInteractable());
        return list;
    }
}
