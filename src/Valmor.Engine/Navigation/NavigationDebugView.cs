using Valmor.Engine.Rendering;

namespace Valmor.Engine.Navigation;

/// <summary>Draws the grid around the main camera and every agent's path into the world draw queue.</summary>
public static class NavigationDebugView
{
    private static readonly RunValue<bool> s_enabled = new(false);
    private static readonly RunValue<float> s_radius = new(24f);

    public static bool Enabled
    {
        get => s_enabled.Value;
        set => s_enabled.Value = value;
    }

    /// <summary>Cells within this distance of the main camera (or the world origin) are drawn.</summary>
    public static float Radius { get => s_radius.Value; set => s_radius.Value = MathF.Max(1f, value); }

    // Lift above the ground so lines are not hidden in it.
    private const float Lift = 0.05f;

    private static readonly Color[] s_areaColors =
    {
        new(0.2f, 0.8f, 1f, 0.8f), new(1f, 0.3f, 0.3f, 0.8f), new(1f, 0.8f, 0.2f, 0.8f), new(0.6f, 0.4f, 1f, 0.8f),
        new(0.3f, 1f, 0.4f, 0.8f), new(1f, 0.5f, 0.9f, 0.8f), new(0.9f, 0.9f, 0.9f, 0.8f), new(1f, 0.6f, 0.2f, 0.8f),
    };

    internal static void Draw(NavMeshWorld world)
    {
        WorldDrawQueue q = WorldDrawQueue.Current;
        NavMeshData? d = world.Data;
        if (d is not null) DrawGrid(q, d);
        foreach (NavMeshAgent a in world.Agents)
        {
            if (!a || !a.HasPath) continue;
            var c = a.Path.CornerView;
            Vector3 up = new(0f, Lift * 2f, 0f);
            Vector3 prev = a.NextPosition + up;
            for (int i = 1; i < c.Count; i++)
            {
                q.Line(prev, c[i] + up, Color.Black);
                prev = c[i] + up;
            }
            q.WireBox(a.Destination + new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity,
                a.PathStatus == NavMeshPathStatus.Complete ? Color.Green : Color.Yellow);
        }
    }

    private static void DrawGrid(WorldDrawQueue q, NavMeshData d)
    {
        Camera? cam = Camera.Main;
        Vector3 c = cam ? cam!.Transform.Position : Vector3.Zero;
        float r = Radius;
        d.CellRange(c.X - r, c.Z - r, c.X + r, c.Z + r, out int x0, out int z0, out int x1, out int z1);
        // One line per link towards +x and +z, on every storey: a mesh of the walkable ground, coloured by area.
        Vector3 lift = new(0f, Lift, 0f);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int col = z * d.Width + x;
                for (int i = d.ColumnStart[col]; i < d.ColumnStart[col + 1]; i++)
                {
                    byte area = d.Areas[i];
                    if (area == NavMeshData.NoArea) continue;
                    Vector3 p = d.CellCenter(i) + lift;
                    Color tint = s_areaColors[area % s_areaColors.Length];
                    byte links = d.Links[i];
                    if ((links & 1) != 0) q.Line(p, d.CellCenter(d.Neighbour(i, 0)) + lift, tint);
                    if ((links & 2) != 0) q.Line(p, d.CellCenter(d.Neighbour(i, 1)) + lift, tint);
                    if (links == 0) q.Line(p, p + new Vector3(0f, 0.3f, 0f), tint);
                }
            }
        }
    }
}
