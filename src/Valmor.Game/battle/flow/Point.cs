using Valmor.Engine;

namespace Valmor;

public enum SpawnShape
{
    Point = 0,
    Sphere = 1,
    Box = 2,
}

/// <summary>A spawn-point marker; only its position counts in play, the rest is how a level tool draws it.</summary>
public sealed class Point : Behaviour
{
    public SpawnShape spawnShape = SpawnShape.Point;
    public Color gizmoColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float size = 3f;
}
