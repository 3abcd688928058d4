using Valmor.Engine;

namespace Valmor.Utils;

public static class CollectionExtensions
{
    /// <summary>
    /// Picks an element with a chance proportional to its probability. A draw of exactly 1 lands on the
    /// last element that has weight, so positive weights always give an element; negative weights count as 0.
    /// </summary>
    public static T? RandomWeightedElement<T>(this IReadOnlyList<T> source) where T : IProbableElement
    {
        // A list walked by index, not a sequence: a death drop draws in the fight, and an enumerator is made anew.
        float sum = 0f;
        bool negative = false;
        for (int i = 0; i < source.Count; i++)
        {
            T e = source[i];
            if (e.Probability < 0f) negative = true;
            else sum += e.Probability;
        }
        if (negative) Log.Warning("RandomWeightedElement: negative probabilities count as 0.");

        float target = sum * GameRandom.Default.Value;
        float total = 0f;
        T? lastWeighted = default;
        for (int i = 0; i < source.Count; i++)
        {
            T e = source[i];
            float p = MathF.Max(0f, e.Probability);
            if (p <= 0f) continue;
            if (total <= target && target < total + p) return e;
            total += p;
            lastWeighted = e;
        }
        return sum > 0f && target >= total ? lastWeighted : default;
    }
}
