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
    private sealed class State
    {
        public bool Fog;
        public FogMode FogMode = FogMode.Linear;
        public Color FogColor = new(0.5f, 0.5f, 0.5f, 1f);
        public float FogDensity = 0.01f;
        public float FogStartDistance;
        public float FogEndDistance = 300f;
        public Color AmbientLight = new(0.36f, 0.40f, 0.46f, 1f);
        public float AmbientIntensity = 1f;
        public Color SkyboxColor = new(0.33f, 0.55f, 0.85f, 1f);
        public Color SkyHorizonColor = new(0.78f, 0.86f, 0.93f, 1f);
        public Light? Sun;
        public int ShadowMapSize;
        public float ShadowDistance = 70f;
        public float ShadowStrength = 0.75f;
    }

    private static readonly RuntimeSlot<State> s_state = new(static _ => new State());

    private static State S => s_state.Current;

    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static FogMode FogMode { get => S.FogMode; set => S.FogMode = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static float FogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }
    public static float FogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static float AmbientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = value; }

    /// <summary>The sky overhead; cameras that clear to the sky blend it down to the horizon colour.</summary>
    public static Color SkyboxColor { get => S.SkyboxColor; set => S.SkyboxColor = value; }
    public static Color SkyHorizonColor { get => S.SkyHorizonColor; set => S.SkyHorizonColor = value; }

    /// <summary>The directional light that lights the scene; null picks the brightest one.</summary>
    public static Light? Sun { get => S.Sun; set => S.Sun = value; }

    /// <summary>
    /// Edge in pixels of the sun's shadow map; 0 draws no shadows and costs nothing. Kept between 64
    /// and 4096.
    /// </summary>
    public static int ShadowMapSize { get => S.ShadowMapSize; set => S.ShadowMapSize = value <= 0 ? 0 : Math.Clamp(value, 64, 4096); }

    /// <summary>Half the edge of the square around the view, in metres, whose casters throw shadows.</summary>
    public static float ShadowDistance { get => S.ShadowDistance; set => S.ShadowDistance = MathF.Max(1f, value); }

    /// <summary>How much of the sunlight a shadow takes away (0 none, 1 all).</summary>
    public static float ShadowStrength { get => S.ShadowStrength; set => S.ShadowStrength = Mathf.Clamp01(value); }

    /// <summary>How much of a surface's colour survives the fog at a distance (1 clear, 0 all fog).</summary>
    public static float FogFactor(float distance)
    {
        State s = S;
        if (!s.Fog) return 1f;
        switch (s.FogMode)
        {
            case FogMode.Exponential:
                return Mathf.Clamp01(MathF.Exp(-s.FogDensity * distance));
            case FogMode.ExponentialSquared:
                float d = s.FogDensity * distance;
                return Mathf.Clamp01(MathF.Exp(-d * d));
            default:
                float span = s.FogEndDistance - s.FogStartDistance;
                if (span <= 1E-6f) return distance < s.FogEndDistance ? 1f : 0f;
                return Mathf.Clamp01((s.FogEndDistance - distance) / span);
        }
    }
}
