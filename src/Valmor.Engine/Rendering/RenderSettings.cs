namespace Valmor.Engine.Rendering;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>The scene's look: fog, ambient light, sky colours and the sun.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Runtime.RegisterStaticReset(Reset);
        Reset();
    }

    public static bool Fog { get; set; }
    public static FogMode FogMode { get; set; }
    public static Color FogColor { get; set; }
    public static float FogDensity { get; set; }
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; }

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public static Color AmbientLight { get; set; }
    public static float AmbientIntensity { get; set; }

    /// <summary>The sky overhead; cameras that clear to the sky blend it down to the horizon colour.</summary>
    public static Color SkyboxColor { get; set; }
    public static Color SkyHorizonColor { get; set; }

    /// <summary>The directional light that lights the scene; null picks the brightest one.</summary>
    public static Light? Sun { get; set; }

    private static void Reset()
    {
        Fog = false;
        FogMode = FogMode.Linear;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        AmbientLight = new Color(0.36f, 0.40f, 0.46f, 1f);
        AmbientIntensity = 1f;
        SkyboxColor = new Color(0.33f, 0.55f, 0.85f, 1f);
        SkyHorizonColor = new Color(0.78f, 0.86f, 0.93f, 1f);
        Sun = null;
    }

    /// <summary>How much of a surface's colour survives the fog at a distance (1 clear, 0 all fog).</summary>
    public static float FogFactor(float distance)
    {
        if (!Fog) return 1f;
        switch (FogMode)
        {
            case FogMode.Exponential:
                return Mathf.Clamp01(MathF.Exp(-FogDensity * distance));
            case FogMode.ExponentialSquared:
                float d = FogDensity * distance;
                return Mathf.Clamp01(MathF.Exp(-d * d));
            default:
                float span = FogEndDistance - FogStartDistance;
                if (span <= 1E-6f) return distance < FogEndDistance ? 1f : 0f;
                return Mathf.Clamp01((FogEndDistance - distance) / span);
        }
    }
}
