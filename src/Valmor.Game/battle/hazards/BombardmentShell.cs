using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// A bombardment projectile's fall: it drops under gravity, looks ahead along its path each frame and
/// blows up where that path meets the ground, a prop or a character. Looking ahead keeps a fast shell
/// from passing through thin ground between two steps. After the blast it stays, unseen, until its smoke and
/// sound are over, then goes back to its pool (or is removed when it came from none).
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
    [NonSerialized] private float sinceBlast;
    [NonSerialized] private ExplosiveObject? explosive;

    protected override void Awake()
    {
        explosive = GetComponent<ExplosiveObject>();
        if (explosive) explosive!.keepAfterBlast = true;
    }

    // A shell taken again from its pool starts its fall as a new one.
    protected override void OnEnable()
    {
        speed = 0f;
        age = 0f;
        sinceBlast = 0f;
        if (explosive) explosive!.Rearm();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (explosive && explosive!.IsExploded)
        {
            // Gone from the world when a blown-up prop would be, back in the pool once nothing of it shows or sounds.
            sinceBlast += dt;
            if (sinceBlast >= explosive.destroyDelay && explosive.IsSettled) TemplatePool.Release(SceneObject);
            return;
        }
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
        if (age > lifeTime) TemplatePool.Release(SceneObject);
    }

    private void Impact()
    {
        if (explosive) explosive!.Explode();
        else TemplatePool.Release(SceneObject);
    }
}
