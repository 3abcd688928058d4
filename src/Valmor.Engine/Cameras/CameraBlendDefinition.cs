namespace Valmor.Engine.Cameras;

/// <summary>How the brain moves from one virtual camera to another: the curve and the seconds it takes.</summary>
[Serializable]
public struct CameraBlendDefinition
{
    public CameraBlendStyle Style;
    public float Time;

    public CameraBlendDefinition(CameraBlendStyle style, float time)
    {
        Style = style;
        Time = time;
    }

    public static CameraBlendDefinition Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>The blend's share of the new camera at a progress from 0 to 1.</summary>
    public readonly float Ease(float t)
    {
        t = Mathf.Clamp01(t);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }

    public readonly bool IsCut => Style == CameraBlendStyle.Cut || Time <= 0f;
}
