using Valmor.Engine;

namespace Valmor;

/// <summary>Runs every combiner below it once and removes them, so the combination is kept and never runs again.</summary>
public sealed class CombinerBehavior : Behaviour
{
    public void Combine()
    {
        foreach (Combiner combiner in GetComponentsInChildren<Combiner>(true))
        {
            combiner.FindUniqueMaterials();
            combiner.DestroyUnusedComponents();
            DestroyImmediate(combiner);
        }
    }
}
