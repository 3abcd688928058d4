using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// The ground marker of a bombardment area: a translucent red square of the projector's size laid over the
/// ground under it (heights sampled from the ground's colliders), a solid rim, and a slow pulse while the
/// area lives. The ground mesh and its search tree are what the marker is cast onto; here the ground's
/// colliders stand in for both.
/// </summary>
public class MeshShadowReceiver : Behaviour
{
    public const int Cells = 12;
    public const float Lift = 0.12f;
    public const float RimWidth = 0.7f;

    public Transform? meshTransform;
    public object? binaryMeshTree;
    public MarkerProjector? projector;
    public int groundMask = Layers.MaskOf(Layers.Ground);

    [NonSerialized] private Material? fill;
    [NonSerialized] private Mesh? fillMesh;
    [NonSerialized] private Mesh? rimMesh;

    public Material? Fill => fill;

    // A copy made ahead (the bombardment's, with the map) builds its marker then; its first opening lays it again.
    protected override void OnReserved() => Build();

    protected override void Start()
    {
        if (fill == null) Build();
    }

    private void Build()
    {
        float s = projector ? projector!.orthographicSize : 10f;
        fill = new Material(Shader.Find(Shader.UnlitName), "BombardmentMarker")
        {
            Color = new Color(1f, 0.12f, 0.05f, 0.32f),
            Blend = BlendMode.Transparent,
            DoubleSided = true,
        };
        fillMesh = Ring(MathF.Max(0.1f, s - RimWidth), 0f, "BombardmentMarker");
        Kit.Show(SceneObject, fillMesh, fill);
        SceneObject rim = Kit.Point(Transform, "Rim", Vector3.Zero);
        rimMesh = Rim(s);
        Kit.Show(rim, rimMesh, Kit.Tint(new Color(1f, 0.3f, 0.08f, 1f), unlit: true));
    }

    // An area used again elsewhere lays its marker over the ground there, in the same meshes.
    protected override void OnEnable()
    {
        if (fillMesh != null) LayAgain(fillMesh);
        if (rimMesh != null) LayAgain(rimMesh);
    }

    protected override void Update()
    {
        if (fill == null) return;
        Color c = fill.Color;
        fill.Color = new Color(c.R, c.G, c.B, 0.22f + 0.16f * (0.5f + 0.5f * MathF.Sin(Time.GameTime * 6f)));
    }

    protected override void OnDestroy()
    {
        if (fill != null) Destroy(fill);
    }

    private void LayAgain(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = OnGround(v[i].X, v[i].Z);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    private Mesh Rim(float s) => Ring(s, MathF.Max(0f, s - RimWidth), "BombardmentMarkerRim");

    /// <summary>A grid between the inner and outer half-widths (no hole when inner is 0), laid on the ground.</summary>
    private Mesh Ring(float outer, float inner, string name)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float step = outer * 2f / Cells;
        for (int i = 0; i < Cells; i++)
            for (int k = 0; k < Cells; k++)
            {
                float x0 = -outer + i * step, z0 = -outer + k * step;
                if (inner > 0f) Band(x0, z0, step, inner, vertices, triangles);
                else Quad(x0, z0, x0 + step, z0 + step, vertices, triangles);
            }
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    // The part of one grid cell outside the inner square, as up to four strips.
    private void Band(float x0, float z0, float step, float inner, List<Vector3> v, List<int> t)
    {
        float x1 = x0 + step, z1 = z0 + step;
        if (x1 <= -inner || x0 >= inner || z1 <= -inner || z0 >= inner)
        {
            Quad(x0, z0, x1, z1, v, t);
            return;
        }
        if (x0 < -inner) Quad(x0, z0, -inner, z1, v, t);
        if (x1 > inner) Quad(inner, z0, x1, z1, v, t);
        float cx0 = MathF.Max(x0, -inner), cx1 = MathF.Min(x1, inner);
        if (z0 < -inner) Quad(cx0, z0, cx1, -inner, v, t);
        if (z1 > inner) Quad(cx0, inner, cx1, z1, v, t);
    }

    private void Quad(float x0, float z0, float x1, float z1, List<Vector3> v, List<int> t)
    {
        int b = v.Count;
        v.Add(OnGround(x0, z0));
        v.Add(OnGround(x0, z1));
        v.Add(OnGround(x1, z1));
        v.Add(OnGround(x1, z0));
        t.Add(b);
        t.Add(b + 1);
        t.Add(b + 2);
        t.Add(b);
        t.Add(b + 2);
        t.Add(b + 3);
    }

    /// <summary>A local point of the marker just above the ground below it (its own height where there is none).</summary>
    private Vector3 OnGround(float x, float z)
    {
        Vector3 world = Transform.Position + new Vector3(x, 0f, z);
        float y = 0f;
        if (Physics.Raycast(world + new Vector3(0f, 200f, 0f), Vector3.Down, out RaycastHit hit, 400f, groundMask, QueryTriggerInteraction.Ignore))
            y = hit.Point.Y - Transform.Position.Y;
        return new Vector3(x, y + Lift, z);
    }
}
