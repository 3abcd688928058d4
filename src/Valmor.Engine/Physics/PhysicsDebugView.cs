namespace Valmor.Engine.Physics;

/// <summary>
/// The physics debug view: collider wireframes and the last frame's rays, drawn into the world draw
/// queue. F3 toggles it while <see cref="ToggleKeyEnabled"/> is set (the game sets it in debug mode).
/// </summary>
public static class PhysicsDebugView
{
    private static bool s_enabled;
    private static bool s_toggleKeyEnabled;

    static PhysicsDebugView() => Runtime.RegisterStaticReset(static () =>
    {
        s_enabled = false;
        s_toggleKeyEnabled = false;
    });

    /// <summary>Whether the view draws this frame.</summary>
    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    /// <summary>Whether F3 toggles the view.</summary>
    public static bool ToggleKeyEnabled
    {
        get => s_toggleKeyEnabled;
        set
        {
            s_toggleKeyEnabled = value;
            // The world polls the key from its own system; make sure it exists once the view is wanted.
            if (value && Runtime.HasCurrent) _ = PhysicsWorld.Current;
        }
    }

    public static Color ColliderColor { get; set; } = new(0.2f, 1f, 0.3f, 1f);
    public static Color TriggerColor { get; set; } = new(1f, 0.8f, 0.1f, 1f);
    public static Color BodyColor { get; set; } = new(0.3f, 0.6f, 1f, 1f);
    public static Color RayHitColor { get; set; } = new(1f, 0.2f, 0.2f, 1f);
    public static Color RayMissColor { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);
}
