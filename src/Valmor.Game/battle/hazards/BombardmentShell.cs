using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// A bombardment projectile's fall: it drops under gravity, looks ahead along its path each frame and
/// blows up where that path meets the ground, a prop or a character. Looking ahead keeps a fast shell
/// from passing through thin ground between two steps.
/// </summary>
public class BombardmentShell : Behaviour
{
    public float gravity = 9.81f;
    public float maxSpeed = 40f;
    public float lifeTime = 20f;
    public int impactMask = Layers.MaskOf(Layers.Ground) | Layers.MaskOf(Layers.Default) | Layers.MaskOf(Layers.Obstacle)
        | Layers.MaskOf(Layers.Vehicle) | Layers.MaskOf(Layers.Character);

    [NonSerialized] private float speed;
    [NonSerialized] private float age;
    [NonSerialized] private ExplosiveObject? explosive;

    protected override void Awake() => explosive = GetComponent<ExplosiveObject>();

    protected override void Update()
    {
        if (explosive && explosive!.IsExploded) return;
        float dt = Time.DeltaTime;
        age += dt;
        speed = MathF.Min(maxSpeed, speed + gravity * dt);
        float step = speed * dt;
        Vector3 from = Transform.Position;
        if (Physics.Raycast(from, Vector3.Down, out RaycastHit hit, step, impactMask, QueryTriggerInteraction.Ignore))
        {
            Transform.Position = hit.Point;
            Impact();
            return;
        }
        Transform.Position = from + Vector3.Down * step;
        // Nothing below at all (off the map): it goes without a blast.
        if (age > lifeTime) Destroy(SceneObject);
    }

    private void Impact()
    {
        if (explosive) explosive!.Explode();
        else Destroy(SceneObject);
    }
}
