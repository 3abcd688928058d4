namespace Valmor.Engine.Rendering;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}

/// <summary>A view into the scene: perspective or orthographic, drawn to the window or a render texture.</summary>
public class Camera : Behaviour
{
    private static readonly RuntimeSlot<List<Camera>> s_enabledSlot = new(static _ => new List<Camera>());

    private static List<Camera> s_enabled => s_enabledSlot.Current;

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw in ascending depth; the main camera is the enabled one tagged "MainCamera".</summary>
    public float Depth { get; set; }
    public int CullingMask { get; set; } = -1;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Whether this camera also renders a depth texture for the effects that read it.</summary>
    public bool DepthTextureMode { get; set; }

    /// <summary>Normalised viewport rectangle on the target.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get { Prune(); return s_enabled; }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            Prune();
            foreach (Camera c in s_enabled)
                if (c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    private static void Prune() => s_enabled.RemoveAll(static c => c.IsDestroyed || !c.IsActiveAndEnabled);

    protected internal override void OnEnable()
    {
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
    }

    protected internal override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Width and height in pixels of what the camera draws to.</summary>
    public Vector2 PixelSize
    {
        get
        {
            float w = TargetTexture is not null ? TargetTexture.Width : Screen.Width;
            float h = TargetTexture is not null ? TargetTexture.Height : Screen.Height;
            return new Vector2(w * Rect.Width, h * Rect.Height);
        }
    }

    public float Aspect
    {
        get
        {
            Vector2 s = PixelSize;
            return s.Y > 0 ? s.X / s.Y : 1f;
        }
    }

    /// <summary>
    /// Screen position in pixels (origin bottom left) of a world point; z is the distance in front of
    /// the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformDirection(world - Transform.Position);
        Vector2 size = PixelSize;
        float nx, ny;
        if (Orthographic)
        {
            float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
            nx = local.X / halfW;
            ny = local.Y / halfH;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            float z = MathF.Abs(local.Z) < 1E-6f ? 1E-6f : local.Z;
            nx = local.X / (z * t * Aspect);
            ny = local.Y / (z * t);
        }
        return new Vector3((nx * 0.5f + 0.5f) * size.X, (ny * 0.5f + 0.5f) * size.Y, local.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        Vector2 size = PixelSize;
        return new Vector3(s.X / size.X, s.Y / size.Y, s.Z);
    }

    /// <summary>The ray from the camera through a screen position in pixels (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector2 size = PixelSize;
        float nx = screen.X / size.X * 2f - 1f, ny = screen.Y / size.Y * 2f - 1f;
        if (Orthographic)
        {
            Vector3 origin = Transform.Position + Transform.Right * (nx * OrthographicSize * Aspect) + Transform.Up * (ny * OrthographicSize);
            return new Ray(origin, Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        Vector3 dir = Transform.TransformDirection(new Vector3(nx * t * Aspect, ny * t, 1f));
        return new Ray(Transform.Position, dir);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Ray r = ScreenPointToRay(screen);
        return r.GetPoint(screen.Z);
    }
}
