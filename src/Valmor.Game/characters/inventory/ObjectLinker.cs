/*
 * Moves its object once at Start to a point found near or below it, raised by a small offset, and
 * keeps both hits so that other code can ask whether and where each search succeeded.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>Settles a pickup at start on the navigation mesh and/or the ground under it, a little above.</summary>
public sealed class ObjectLinker : Behaviour
{
    public readonly BoolEvent OnNavLink = new();
    public readonly BoolEvent OnMeshLink = new();
    public float findGroundDst = 5f;
    public float offcetGround = 0.5f;
    public bool linkOnNav;
    public bool linkOnMesh;
    [NonSerialized] private bool isActorHitNav;
    [NonSerialized] private bool isActorHitMesh;
    [NonSerialized] private NavMeshHit hitNav;
    [NonSerialized] private RaycastHit hitMesh;

    public bool IsActorHitNav => isActorHitNav;
    public bool IsActorHitMesh => isActorHitMesh;
    public Vector3 HitNavPosition => hitNav.Position;
    public Vector3 HitMeshPosition => hitMesh.Point;

    /// <summary>
    /// The navigation step runs first, so with both flags on the ray starts from the height that
    /// step left.
    /// </summary>
    protected override void Start()
    {
        if (linkOnNav) LinkObjectToNav();
        if (linkOnMesh) LinkObjectToMesh();
    }

    public void LinkObjectToNav()
    {
        isActorHitNav = NavMesh.SamplePosition(Transform.Position, out hitNav, findGroundDst, NavMesh.AllAreas);
        if (isActorHitNav) Transform.Position = hitNav.Position + Vector3.Up * offcetGround;
    }

    /// <summary>
    /// A miss leaves the object where it is. With ground at height 0 and the offset 0.5 it ends at
    /// 0.5.
    /// </summary>
    public void LinkObjectToMesh()
    {
        isActorHitMesh = Physics.Raycast(Transform.Position, Vector3.Down, out hitMesh, findGroundDst, Layers.MaskOf(Layers.Ground) | Layers.MaskOf(Layers.Default),
            QueryTriggerInteraction.Ignore);
        if (isActorHitMesh) Transform.Position = hitMesh.Point + Vector3.Up * offcetGround;
    }
}
