namespace Valmor.Engine.Effects;

/// <summary>A value drawn uniformly between two ends (both included) each time it is used; one end gives a constant.</summary>
[Serializable]
public struct MinMaxRange
{
    public float Min;
    public float Max;

    public MinMaxRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator MinMaxRange(float constant) => new(constant, constant);

    public readonly float Evaluate(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public readonly float Largest => MathF.Max(Min, Max);
}
