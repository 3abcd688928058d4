using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// Carries the characters standing on it: one entering its trigger becomes its child and moves with it;
/// one leaving goes back under the actor spawner. Every rider is kept, and only the one that leaves is let
/// go, so a second rider or a passing object does not drop the others.
/// </summary>
public class _MovingPlatform : Behaviour
{
    [NonSerialized] public _Character? actor;
    [NonSerialized] private readonly List<_Character> riders = new();

    public IReadOnlyList<_Character> Riders => riders;

    protected override void OnTriggerEnter(Collider other)
    {
        _Character? c = other.SceneObject.GetComponent<_Character>();
        if (!c) return;
        actor = c;
        if (!riders.Contains(c!)) riders.Add(c!);
        c!.Transform.SetParent(Transform, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        _Character? c = other.SceneObject.GetComponent<_Character>();
        if (!c || !riders.Remove(c!)) return;
        if (c!.Transform.Parent == Transform) c.Transform.SetParent(Home(), true);
    }

    // The spawner's object is where characters live; without one they go back to the scene's root.
    private static Transform? Home()
    {
        ActorsSpawner? spawner = ActorsSpawner.Instance;
        return spawner != null ? spawner.Transform : null;
    }
}
