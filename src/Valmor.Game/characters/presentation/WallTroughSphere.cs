using Valmor.Engine;

namespace Valmor;

/// <summary>The sphere around the player that opens walls between the camera and the player.</summary>
public sealed class WallTroughSphere : Behaviour
{
    [SerializeField] private SceneObject? sphereMask;

    public SceneObject? SphereMask { get => sphereMask; set => sphereMask = value; }
}
