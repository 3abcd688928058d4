/*
 * Builds a complete car object in code: Build takes the art from VehicleArt, puts the body and
 * wheels on its root, then the vehicle components, and leaves damage states, hitbox and engine
 * sound to helpers. The components on the root find each other through GetComponent, while the
 * hitbox and entry trigger sit on child objects and are handed the Car directly. Wheels, entry and
 * damage effects are looked up by name in the art, so the names on both sides have to agree.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Vehicles.Car;

/// <summary>
/// Makes the car art drivable: a body on four raycast wheels, the vehicle's health with its damage states,
/// fuel, crash detection, the run-over hitbox, the entry trigger and the engine sound.
/// </summary>
public static class CarTemplate
{
    public const float Mass = 1200f;
    public const string HitboxName = "hitbox";

    /// <summary>Health thresholds of the damage states, healthy first; each shows the grade sprite of its index.</summary>
    public static readonly float[] GradeHealth = { 100f, 70f, 40f, 10f };

    public static SceneObject Build(string name, Color paint)
    {
        SceneObject root = VehicleArt.Car(name, paint);
        // The layer of a free vehicle; Vehicle.OnEnter and OnExit switch it from here on.
        root.Layer = Layers.Default;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.AngularDrag = 0.5f;
        CarController controller = root.AddComponent<CarController>();
        // Not the default layer: the parked car's own body is on it, and a wheel's ray starts inside that body.
        controller.GroundMask = Layers.MaskOf(Layers.Ground) | Layers.MaskOf(Layers.Obstacle);
        for (int i = 0; i < VehicleArt.WheelNames.Length; i++)
        {
            // A wheel name missing from the art falls back to the origin, where Z is 0, so it
            // counts as a rear wheel: no steering, but the hand brake.
            Transform? w = root.Transform.Find(VehicleArt.WheelNames[i]);
            Vector3 at = w != null ? w.LocalPosition : Vector3.Zero;
            bool front = at.Z > 0f;
            // The mount sits one suspension length above the drawn wheel: art at Y 0.4 with a
            // length of 0.3 would give 0.7.
            controller.Wheels.Add(new CarWheel
            {
                LocalPosition = new Vector3(at.X, at.Y + controller.SuspensionLength, at.Z),
                Steers = front,
                Driven = true,
                HandBrake = !front,
            });
        }
        controller.WheelRadius = 0.38f;

        Car car = root.AddComponent<Car>();
        car.cameraTarget = root.Transform.Find("camera_target");
        // Added ahead of the fuel, whose attribute lookup reuses a manager already on the object.
        root.AddComponent<AttributeManager>();
        root.AddComponent<CarPlayerControl>();
        root.AddComponent<CarFuel>();
        root.AddComponent<VehicleHealth>();
        AddGrade(root);
        root.AddComponent<VehicleCrashDetection>();
        root.AddComponent<VehicleTeamMember>();
        AddHitbox(root, car);
        Transform? entry = root.Transform.Find("entry");
        if (entry != null) entry.SceneObject.AddComponent<VehicleEnter>().vehicle = car;
        AddAudio(root);
        return root;
    }

    private static void AddGrade(SceneObject root)
    {
        VehicleHealthGrade grade = root.AddComponent<VehicleHealthGrade>();
        Transform? damage = root.Transform.Find("Damage");
        SceneObject? Effect(int i) => damage != null && damage.Find(VehicleArt.DamageStates[i]) is Transform t ? t.SceneObject : null;
        SceneObject? dented = Effect(0), burning = Effect(1);
        grade.states = new VehicleHealthGradeState[GradeHealth.Length];
        // States 1 (70) and 2 (40) show the dents. States 0 and 3 carry no effects, since the fire
        // goes to criticalEffects, which follows the model's critical health and not the grade.
        for (int i = 0; i < GradeHealth.Length; i++)
        {
            grade.states[i] = new VehicleHealthGradeState
            {
                health = GradeHealth[i],
                sprite = Resources.Load<Sprite>("UI/Vehicle/Grade" + i),
                effects = i == 1 || i == 2 ? Objects(dented) : Array.Empty<SceneObject>(),
            };
        }
        grade.criticalEffects = Objects(burning);
        SceneObject explosion = EffectTemplates.Explosion(1.6f);
        explosion.Transform.SetParent(root.Transform, false);
        explosion.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Stays off until VehicleHealthGrade.OnDeath detaches it and switches it on.
        explosion.SetActive(false);
        grade.destroyExplosion = explosion;
    }

    private static SceneObject[] Objects(SceneObject? o) => o ? new[] { o! } : Array.Empty<SceneObject>();

    private static void AddHitbox(SceneObject root, Car car)
    {
        SceneObject hitbox = Kit.Point(root.Transform, HitboxName, Vector3.Zero);
        hitbox.Layer = Layers.Vehicle;
        BoxCollider box = hitbox.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // With its centre at 0.95 the box spans heights 0.2 to 1.7, and reaches 1.15 to each side
        // and 2.45 to front and back.
        box.Size = new Vector3(2.3f, 1.5f, 4.9f);
        box.Center = new Vector3(0f, 0.95f, 0f);
        hitbox.AddComponent<VehicleHitbox>().vehicle = car;
    }

    private static void AddAudio(SceneObject root)
    {
        CarAudio audio = root.AddComponent<CarAudio>();
        audio.lowAccelClip = Resources.Load<AudioClip>("Sounds/Car/LowAccel");
        audio.lowDecelClip = Resources.Load<AudioClip>("Sounds/Car/LowDecel");
        audio.highAccelClip = Resources.Load<AudioClip>("Sounds/Car/HighAccel");
        audio.highDecelClip = Resources.Load<AudioClip>("Sounds/Car/HighDecel");
    }
}
