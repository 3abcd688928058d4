using System.Globalization;

namespace Valmor.Engine.Navigation;

/// <summary>How a navigation grid is baked: cell size, the agent's size, and what it can climb.</summary>
public sealed class NavMeshBakeSettings
{
    /// <summary>Side of one grid cell in metres.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>Obstacles are grown by this much, so a path keeps the agent's body clear of them.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Head room needed above the ground.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Highest ledge the agent steps up or down without a slope.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>A copy with every value made usable (positive sizes, slope in [0, 89]).</summary>
    public NavMeshBakeSettings Sanitised()
    {
        var s = new NavMeshBakeSettings
        {
            CellSize = Positive(CellSize, 1f, nameof(CellSize)),
            AgentRadius = NonNegative(AgentRadius, 0.5f, nameof(AgentRadius)),
            AgentHeight = Positive(AgentHeight, 2f, nameof(AgentHeight)),
            MaxSlope = float.IsFinite(MaxSlope) ? Math.Clamp(MaxSlope, 0f, 89f) : 45f,
            StepHeight = NonNegative(StepHeight, 0.4f, nameof(StepHeight)),
        };
        return s;
    }

    /// <summary>A text naming every value, for cache keys.</summary>
    public string Key => string.Create(CultureInfo.InvariantCulture,
        $"cs{CellSize:R}_r{AgentRadius:R}_h{AgentHeight:R}_sl{MaxSlope:R}_st{StepHeight:R}");

    private static float Positive(float v, float fallback, string name)
    {
        if (float.IsFinite(v) && v > 0f) return v;
        Log.Warning($"Navigation bake: {name} {v} is not a positive number; using {fallback}.");
        return fallback;
    }

    private static float NonNegative(float v, float fallback, string name)
    {
        if (float.IsFinite(v) && v >= 0f) return v;
        Log.Warning($"Navigation bake: {name} {v} is not zero or more; using {fallback}.");
        return fallback;
    }
}
