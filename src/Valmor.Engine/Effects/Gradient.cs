namespace Valmor.Engine.Effects;

/// <summary>Colours over 0 to 1, blended linearly between keys and held beyond the ends.</summary>
[Serializable]
public sealed class Gradient
{
    public List<GradientKey> Keys = new();

    public Gradient() { }

    public Gradient(params GradientKey[] keys)
    {
        Keys.AddRange(keys);
        Keys.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));

    /// <summary>A colour that fades out to transparent.</summary>
    public static Gradient FadeOut(Color color) => Between(color, color.WithAlpha(0f));

    public Color Evaluate(float t)
    {
        int n = Keys.Count;
        if (n == 0) return Color.White;
        if (t <= Keys[0].Time) return Keys[0].Color;
        if (t >= Keys[n - 1].Time) return Keys[n - 1].Color;
        int i = 1;
        while (Keys[i].Time < t) i++;
        GradientKey a = Keys[i - 1], b = Keys[i];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
    }
}
