using Valmor.Engine;

namespace Valmor;

/// <summary>Settings of the terrain randomiser: what to place, how many, and which axes turn at random.</summary>
public sealed class TerrainRand : Behaviour
{
    public SceneObject? template;
    public int count = 1000;
    public bool randomRotationX, randomRotationY, randomRotationZ;
}
