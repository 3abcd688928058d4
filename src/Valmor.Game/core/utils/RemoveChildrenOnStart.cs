using Valmor.Engine;

namespace Valmor.Utils;

/// <summary>Detaches its object's direct children at start, keeping their world placement, so they become roots.</summary>
public sealed class RemoveChildrenOnStart : Behaviour
{
    protected override void Start()
    {
        foreach (Transform child in Transform.Children.ToArray()) child.SetParent(null, true);
    }
}
