using Valmor.Engine.Rendering;

namespace Valmor.Engine.UI;

/// <summary>
/// The layout pass: per axis (widths first, so wrapped text knows its width before heights), sizes
/// are worked out from the leaves up, then fitters and groups set them from the root down. A canvas
/// is laid out when something in it changed (a rectangle, a text, a sprite, an object turned on or
/// off, a layout setting, the screen's size), before the frame's pointer events or before drawing.
/// </summary>
public static class LayoutRebuilder
{
    // Scratch for one group's children; a group's own pass never starts another.
    [ThreadStatic] private static List<RectTransform>? s_children;

    /// <summary>Lays out the subtree now, so its rectangles can be read in the same frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (root == null) return;
        Canvas? canvas = RootCanvasOf(root);
        if (canvas != null) canvas.LayingOut++;
        try { Rebuild(root); }
        finally { if (canvas != null) canvas.LayingOut--; }
    }

    /// <summary>Marks the canvas the transform sits in to be laid out again before it is next used.</summary>
    public static void MarkLayoutForRebuild(Transform? transform)
    {
        Canvas? canvas = RootCanvasOf(transform);
        // What the layout pass itself sets is its result, not a new change.
        if (canvas != null && canvas.LayingOut == 0) canvas.LayoutDirty = true;
    }

    private static Canvas? RootCanvasOf(Transform? t)
    {
        Canvas? root = null;
        for (; t != null; t = t.Parent)
        {
            Canvas? c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) root = c;
        }
        return root;
    }

    internal static void Rebuild(RectTransform root)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            SetLayout(root, axis);
        }
        SyncTree(root);
    }

    private static bool Participates(Transform t) =>
        !t.IsDestroyed && t.SceneObject.ActiveSelf && t is RectTransform;

    private static void Calculate(RectTransform node, int axis)
    {
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (Participates(children[i])) Calculate((RectTransform)children[i], axis);

        SceneObject o = node.SceneObject;
        var sizes = new LayoutSizes { Min = 0f, Preferred = 0f, Flexible = -1f };
        LayoutGroup? group = Enabled(o.GetComponent<LayoutGroup>());
        if (group != null)
        {
            LayoutSizes g = group.Calculate(axis, LayoutChildren(node));
            sizes = Max(sizes, g);
        }
        Text? text = Enabled(o.GetComponent<Text>());
        if (text != null)
        {
            float pref = axis == 0 ? text.PreferredWidth : text.PreferredHeight;
            sizes.Preferred = MathF.Max(sizes.Preferred, pref);
        }
        Image? image = Enabled(o.GetComponent<Image>());
        if (image != null && image.Type != ImageType.Sliced && image.Sprite != null && group == null && text == null)
        {
            Sprite s = image.Sprite;
            sizes.Preferred = MathF.Max(sizes.Preferred, axis == 0 ? s.Rect.Width : s.Rect.Height);
        }
        LayoutElement? e = Enabled(o.GetComponent<LayoutElement>());
        if (e != null)
        {
            float min = axis == 0 ? e.MinWidth : e.MinHeight;
            float pref = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            float flex = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
            if (min >= 0f) sizes.Min = min;
            if (pref >= 0f) sizes.Preferred = pref;
            if (flex >= 0f) sizes.Flexible = flex;
        }
        sizes.Preferred = MathF.Max(sizes.Min, sizes.Preferred);
        if (axis == 0) node.LayoutX = sizes;
        else node.LayoutY = sizes;
    }

    private static LayoutSizes Max(LayoutSizes a, LayoutSizes b) => new()
    {
        Min = MathF.Max(a.Min, b.Min),
        Preferred = MathF.Max(a.Preferred, b.Preferred),
        Flexible = MathF.Max(a.Flexible, b.Flexible),
    };

    private static void SetLayout(RectTransform node, int axis)
    {
        SceneObject o = node.SceneObject;
        ContentSizeFitter? fitter = Enabled(o.GetComponent<ContentSizeFitter>());
        if (fitter != null)
        {
            FitMode mode = axis == 0 ? fitter.HorizontalFit : fitter.VerticalFit;
            LayoutSizes s = axis == 0 ? node.LayoutX : node.LayoutY;
            if (mode == FitMode.PreferredSize) node.SetSizeWithCurrentAnchors((RectAxis)axis, s.Preferred);
            else if (mode == FitMode.MinSize) node.SetSizeWithCurrentAnchors((RectAxis)axis, s.Min);
        }
        LayoutGroup? group = Enabled(o.GetComponent<LayoutGroup>());
        if (group != null) group.SetLayout(axis, LayoutChildren(node));
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (Participates(children[i])) SetLayout((RectTransform)children[i], axis);
    }

    internal static void SyncTree(RectTransform node)
    {
        node.Sync();
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (Participates(children[i])) SyncTree((RectTransform)children[i]);
    }

    private static List<RectTransform> LayoutChildren(RectTransform node)
    {
        List<RectTransform> list = s_children ??= new List<RectTransform>();
        list.Clear();
        foreach (Transform t in node.ChildList)
        {
            if (!Participates(t)) continue;
            LayoutElement? e = Enabled(t.SceneObject.GetComponent<LayoutElement>());
            if (e != null && e.IgnoreLayout) continue;
            list.Add((RectTransform)t);
        }
        return list;
    }

    private static T? Enabled<T>(T? c) where T : Behaviour => c != null && c.Enabled ? c : null;
}
