/*
 * Collects, once in the constructor, the world-space geometry that a navigation bake reads back
 * through the properties and TryGetGround. Non-terrain colliders go through ToSolid, which works
 * out their world shape at that moment, so moving a collider afterwards does not change its solid.
 * Terrains are kept by reference instead, and TryGetGround reads their data and position on each
 * call. Area volumes come only from AddArea, and they do not widen the bounds.
 */
using Valmor.Engine.Physics;

namespace Valmor.Engine.Navigation;

/// <summary>
/// The static colliders and terrains of the loaded scenes as a bake source. Shapes are read from the
/// colliders' sizes and transforms; triggers, disabled colliders and colliders that move with a rigid body
/// or character controller are left out.
/// </summary>
public sealed class SceneNavBakeSource : INavBakeSource
{
    private readonly List<NavSolid> _solids = new();
    private readonly List<TerrainCollider> _terrains = new();
    private readonly List<NavAreaVolume> _areas = new();
    /// <summary>
    /// Union of the boxes of what was collected; stays at its default value when nothing was.
    /// </summary>
    private Bounds _bounds;

    /// <summary>Collects the colliders now; layerMask picks the layers that count.</summary>
    public SceneNavBakeSource(int layerMask = ~0)
    {
        bool any = false;
        foreach (Collider c in EngineObject.FindObjectsOfType<Collider>())
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || !Layers.Contains(layerMask, c.SceneObject.Layer) || MovesWithBody(c)) continue;
            Bounds b;
            if (c is TerrainCollider t)
            {
                // A terrain without data never enters the list, which TryGetGround relies on when
                // it reads Data without a null check.
                if (t.Data is null) continue;
                _terrains.Add(t);
                // Only position and origin place the terrain; rotation and scale play no part. A
                // corner at x 10 with size 100 spans x 10 to 110.
                Vector3 corner = t.Transform.Position + t.Data.Origin;
                b = new Bounds();
                b.SetMinMax(new Vector3(corner.X, corner.Y + t.Data.MinHeight, corner.Z),
                    new Vector3(corner.X + t.Data.Size, corner.Y + t.Data.MaxHeight, corner.Z + t.Data.Size));
            }
            else
            {
                NavSolid? s = ToSolid(c);
                if (s is null) continue;
                _solids.Add(s);
                b = s.Bounds;
            }
            // The first box replaces the default bounds; merging with them would pull the default
            // box into the result.
            if (!any) _bounds = b;
            else _bounds.Encapsulate(b);
            any = true;
        }
        if (!any) Log.Warning("Navigation bake: the loaded scenes have no static colliders; the grid will be empty.");
    }

    public Bounds Bounds => _bounds;
    public IReadOnlyList<NavSolid> Solids => _solids;
    public IReadOnlyList<NavAreaVolume> Areas => _areas;

    /// <summary>Gives the walkable cells inside the box an area other than "Walkable".</summary>
    public void AddArea(Bounds box, int area) => _areas.Add(new NavAreaVolume(box, area));

    /// <summary>
    /// Where terrains overlap the highest surface wins, so heights 3 and 5 give 5 with that
    /// terrain's normal. Outside them all it returns false, leaving height at negative infinity and
    /// the normal up.
    /// </summary>
    public bool TryGetGround(float x, float z, out float height, out Vector3 normal)
    {
        height = float.NegativeInfinity;
        normal = Vector3.Up;
        foreach (TerrainCollider t in _terrains)
        {
            HeightField f = t.Data!;
            Vector3 corner = t.Transform.Position + f.Origin;
            if (x < corner.X || z < corner.Z || x > corner.X + f.Size || z > corner.Z + f.Size) continue;
            float h = f.SampleHeight(x, z, t.Transform.Position);
            if (h <= height) continue;
            height = h;
            normal = f.SampleNormal(x, z, t.Transform.Position);
        }
        return height > float.NegativeInfinity;
    }

    /// <summary>
    /// A disabled body or controller does not count, so colliders under it are still baked as
    /// static.
    /// </summary>
    private static bool MovesWithBody(Collider c)
    {
        Rigidbody? rb = c.GetComponentInParent<Rigidbody>();
        if (rb is not null && rb.IsActiveAndEnabled) return true;
        CharacterController? cc = c.GetComponentInParent<CharacterController>();
        return cc is not null && cc.IsActiveAndEnabled;
    }

    private static NavSolid? ToSolid(Collider c)
    {
        Transform tr = c.Transform;
        Vector3 scale = tr.LossyScale;
        // Sizes must stay positive under mirroring: a scale of -2 doubles a size just as 2 does.
        Vector3 abs = new(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        switch (c)
        {
            case BoxCollider box:
                return new NavBox(tr.TransformPoint(box.Center), Vector3.Scale(box.Size, abs), tr.Rotation);
            case SphereCollider sphere:
                // A sphere cannot stretch, so the largest axis scale sets its radius: 0.5 under
                // scale (1, 3, 2) becomes 1.5.
                return new NavSphere(tr.TransformPoint(sphere.Center), sphere.Radius * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z)));
            case CapsuleCollider cap:
                {
                    int axis = Math.Clamp(cap.Direction, 0, 2);
                    float axisScale = abs[axis];
                    float radiusScale = axis switch { 0 => MathF.Max(abs.Y, abs.Z), 1 => MathF.Max(abs.X, abs.Z), _ => MathF.Max(abs.X, abs.Y) };
                    float r = cap.Radius * radiusScale;
                    // Half the distance between the cap centres. Height 2 and radius 0.5 at scale
                    // 1 give 0.5; a height under the diameter gives 0, so both ends meet and the
                    // capsule is a sphere.
                    float half = MathF.Max(0f, cap.Height * axisScale * 0.5f - r);
                    Vector3 dir = Vector3.Zero;
                    dir[axis] = 1f;
                    Vector3 center = tr.TransformPoint(cap.Center);
                    Vector3 worldDir = tr.Rotation * dir;
                    return new NavCapsule(center - worldDir * half, center + worldDir * half, r);
                }
            case MeshCollider mesh:
                {
                    ReadOnlySpan<Vector3> local = mesh.Vertices;
                    if (local.Length == 0) return null;
                    var world = new Vector3[local.Length];
                    for (int i = 0; i < local.Length; i++) world[i] = tr.TransformPoint(local[i]);
                    return new NavTriangles(world, mesh.Indices.ToArray());
                }
            // Collider types without a case, CharacterController among them, yield null and the
            // constructor skips them.
            default:
                return null;
        }
    }
}
