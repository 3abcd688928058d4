using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>A navigation probe: sends its agent to the target and logs the path's status every frame; rays and steering helpers for trials.</summary>
public sealed class AiAgentTestAvodance : Behaviour
{
    public Transform? target;
    public NavMeshPath path = new();
    public CharacterController? Controller;
    public float speed = 3f;
    public Vector3[] corners = Array.Empty<Vector3>();
    public Vector3 relativePos;
    public Vector3 direction;
    public NavMeshAgent? agent;
    public Vector3 desiredVelocity;
    public List<Transform> points = new();
    public List<Vector3> hits = new();

    protected override void Start()
    {
        Controller = GetComponent<CharacterController>();
        agent = GetComponent<NavMeshAgent>();
        if (agent != null && target != null) agent.SetDestination(target.Position);
    }

    protected override void Update()
    {
        if (agent != null) Log.Info(agent.PathStatus.ToString());
    }

    /// <summary>A 3 m ray towards each point: the way to what it hit, or the ray's way when it hit nothing.</summary>
    public void Sensors()
    {
        Vector3 origin = Transform.Position;
        foreach (Transform p in points)
        {
            if (p == null) continue;
            Vector3 dir = (p.Position - origin).Normalized;
            if (Physics.Raycast(origin, dir, out RaycastHit hit, 3f))
            {
                hits.Add((hit.Point - origin).Normalized);
                WorldDrawQueue.Current.Line(origin, hit.Point, Color.Green);
                Log.Info("Did Hit");
            }
            else
            {
                hits.Add(dir);
                WorldDrawQueue.Current.Line(origin, origin + dir * 3f, Color.Red);
                Log.Info("Did not Hit");
            }
        }
    }

    public void OnCalculatePath(Vector3 targetPoint)
    {
        if (agent == null) return;
        agent.SetDestination(targetPoint);
        path = agent.Path;
        corners = path.Corners;
        direction = corners.Length >= 2 ? CalculateDirection(corners[0], corners[1]) : Vector3.Zero;
        agent.Move(direction * Time.DeltaTime);
        desiredVelocity = agent.DesiredVelocity;
    }

    public void Movement(Vector3 motion)
    {
        if (Controller != null) Controller.Move(motion * (speed * Time.DeltaTime));
    }

    /// <summary>The unit vector from a to b; zero when they coincide within 1e-5.</summary>
    public static Vector3 CalculateDirection(Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        return d.Magnitude > 1E-5f ? d / d.Magnitude : Vector3.Zero;
    }
}
