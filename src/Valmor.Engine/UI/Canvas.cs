namespace Valmor.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the screen, blending width and height by the match.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a screen overlay: its rectangle covers the screen, scaled from a reference resolution,
/// and canvases draw over the 3D view in sort order (higher on top). A canvas under another canvas
/// draws with its parent.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private static readonly RunValue<int> s_registrations = new(0);

    [NonSerialized] internal int RegistrationOrder;
    [NonSerialized] internal bool LayoutDirty = true;
    // Above zero while this canvas's layout pass runs.
    [NonSerialized] internal int LayingOut;
    [NonSerialized] private UIRuntime? _ui;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(1280f, 720f);
    private float _matchWidthOrHeight = 0.5f;
    private float _constantScaleFactor = 1f;

    public int SortingOrder { get; set; }

    public CanvasScaleMode ScaleMode { get => _scaleMode; set => SetLayoutField(ref _scaleMode, value); }

    public Vector2 ReferenceResolution { get => _referenceResolution; set => SetLayoutField(ref _referenceResolution, value); }

    /// <summary>0 fits the width, 1 the height; values between blend the two.</summary>
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set => SetLayoutField(ref _matchWidthOrHeight, value); }

    public float ConstantScaleFactor { get => _constantScaleFactor; set => SetLayoutField(ref _constantScaleFactor, value); }

    /// <summary>Pixels per canvas unit, as last worked out.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Lays out every canvas now, as the frame will before drawing.</summary>
    public static void ForceUpdateCanvases() => UIRuntime.For(Runtime.Current).LayoutAll();

    protected internal override void OnEnable()
    {
        RegistrationOrder = ++s_registrations.Value;
        _ui = UIRuntime.For(Runtime.Current);
        _ui.Register(this);
        LayoutDirty = true;
        base.OnEnable();
        UpdateRoot();
    }

    protected internal override void OnDisable()
    {
        if (_ui != null) _ui.Unregister(this);
        _ui = null;
        base.OnDisable();
    }

    /// <summary>Sizes a root canvas to the screen.</summary>
    internal void UpdateRoot()
    {
        if (!IsRootCanvas) return;
        float w = MathF.Max(1f, Screen.Width), h = MathF.Max(1f, Screen.Height);
        float scale;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            scale = ConstantScaleFactor;
        }
        else
        {
            float lw = MathF.Log2(w / ReferenceResolution.X), lh = MathF.Log2(h / ReferenceResolution.Y);
            scale = MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(MatchWidthOrHeight));
        }
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        ScaleFactor = scale;
        RectTransform rt = RectTransform;
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(w / 2f, h / 2f), new Vector2(w / scale, h / scale));
        if (rt.Parent == null)
        {
            if (rt.LocalScale != new Vector3(scale, scale, 1f)) rt.LocalScale = new Vector3(scale, scale, 1f);
            if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        }
        else
        {
            // Under a plain object the canvas still covers the screen: undo the parent's placement.
            Vector3 ps = rt.Parent.LossyScale;
            rt.LocalScale = new Vector3(ps.X != 0f ? scale / ps.X : scale, ps.Y != 0f ? scale / ps.Y : scale, 1f);
            rt.Rotation = Quaternion.Identity;
            rt.Position = new Vector3(w / 2f, h / 2f, 0f);
        }
    }
}
