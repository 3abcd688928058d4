namespace Valmor.Engine.BehaviourTrees;

/// <summary>A selector that tries its children in a fresh random order each time it starts.</summary>
public sealed class RandomSelector : Selector
{
    private protected override void Arrange(int[] order)
    {
        base.Arrange(order);
        GameRandom random = GameRandom.Stream("behaviour-trees");
        for (int i = order.Length - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
    }
}
