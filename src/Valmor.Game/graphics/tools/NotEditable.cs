using Valmor.Engine;

namespace Valmor;

/// <summary>Keeps its object at the origin; there is no property panel to hide it from.</summary>
public sealed class NotEditable : Behaviour
{
    public void ResetPlacement()
    {
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }
}
