namespace Valmor.Engine.Effects;

/// <summary>A colour (with alpha) at a point from 0 to 1 of a gradient.</summary>
[Serializable]
public struct GradientKey
{
    public float Time;
    public Color Color;

    public GradientKey(float time, Color color)
    {
        Time = time;
        Color = color;
    }
}
