namespace Valmor.Engine.Physics;

/// <summary>
/// The physics debug view: collider wireframes and the last frame's rays, drawn into the world draw
/// queue. F3 toggles it while <see cref="ToggleKeyEnabled"/> is set (the game sets it in debug mode).
/// </summary>
public static class PhysicsDebugView
{
    private static readonly RunValue<bool> s_enabled = new(false);
    private static readonly RunValue<bool> s_toggleKeyEnabled = new(false);

    /// <summary>Whether the view draws this frame.</summary>
    public static bool Enabled
    {
        get => s_enabled.Value;
        set => s_enabled.Value = value;
    }

    /// <summary>Whether F3 toggles the view.</summary>
    public static bool ToggleKeyEnabled
    {
        get => s_toggleKeyEnabled.Value;
        set => s_toggleKeyEnabled.Value = value;
    }

    public static Color ColliderColor { get; set; } = new(0.2f, 1f, 0.3f, 1f);
    public static Color TriggerColor { get; set; } = new(1f, 0.8f, 0.1f, 1f);
    public static Color BodyColor { get; set; } = new(0.3f, 0.6f, 1f, 1f);
    public static Color RayHitColor { get; set; } = new(1f, 0.2f, 0.2f, 1f);
    public static Color RayMissColor { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);
}
