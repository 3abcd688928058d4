/*
 * Places a few unit meshes, built once per instance, into a caller's mesh writer, scaled, turned
 * and coloured from each plan. Tree and Rock keep no state between calls, and the colour depends
 * only on position, so the near and far versions of one plan match. Every part is centred on its
 * own origin, so each is lifted to its middle height above the plan's position.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>Low-poly trees and rocks written into a mesh writer, near and far versions.</summary>
public sealed class NatureKit
{
    // Only the faces that can be seen: no caps under cones or on trunks.
    private readonly Mesh _trunk = Shapes.Tube(0.5f, 1f, 5);
    private readonly Mesh _cone = Shapes.Cone(0.5f, 1f, 6);
    private readonly Mesh _coneFar = Shapes.Cone(0.5f, 1f, 4);
    private readonly Mesh _crown = Shapes.Ball(0.5f, 6, 4);
    // Three rings keep the far crown round: with two it reads as a diamond.
    private readonly Mesh _crownFar = Shapes.Ball(0.5f, 5, 3);
    /// <summary>
    /// Two rings is the least Ball accepts; with four sides that makes eight triangles.
    /// </summary>
    private readonly Mesh _rockFar = Shapes.Ball(0.5f, 4, 2);
    private readonly Mesh _rock = Shapes.Ball(0.5f, 5, 3);

    private static readonly Color32 s_bark = new(104, 76, 54, 255);
    private static readonly Color32 s_birch = new(222, 218, 206, 255);
    private static readonly Color32[] s_pine = { new(46, 96, 62, 255), new(38, 86, 58, 255), new(56, 106, 66, 255) };
    /// <summary>
    /// Indexed directly by the tree tint of 0 to 3, so it needs at least four entries.
    /// </summary>
    private static readonly Color32[] s_leaf = { new(78, 128, 56, 255), new(96, 140, 58, 255), new(66, 116, 52, 255), new(122, 146, 60, 255) };

    public void Tree(MeshWriter w, in TreePlan t, bool far)
    {
        Quaternion yaw = Quaternion.Euler(0f, t.Yaw, 0f);
        float s = t.Height;
        // Picks a repeatable shade from position: X 10, Z 20 gives 136.5, cut to 136, so tint 0.
        int tint = (int)(MathF.Abs(t.Position.X * 7.31f + t.Position.Z * 3.17f)) % 4;
        Vector3 p = t.Position;
        switch (t.Kind)
        {
            case TreeKind.Pine:
                {
                    // Tints 0 and 3 both wrap to the first of the three greens.
                    Color32 c = s_pine[tint % s_pine.Length];
                    if (far)
                    {
                        // One cone from 0.1 to 1.0 of the height stands in for trunk and both
                        // tiers.
                        w.Mesh(_coneFar, p + Vector3.Up * (s * 0.55f), yaw, new Vector3(s * 0.42f, s * 0.9f, s * 0.42f), c);
                        break;
                    }
                    w.Mesh(_trunk, p + Vector3.Up * (s * 0.12f), yaw, new Vector3(0.38f, s * 0.25f, 0.38f), s_bark);
                    w.Mesh(_cone, p + Vector3.Up * (s * 0.42f), yaw, new Vector3(s * 0.46f, s * 0.5f, s * 0.46f), c);
                    w.Mesh(_cone, p + Vector3.Up * (s * 0.7f), yaw, new Vector3(s * 0.32f, s * 0.45f, s * 0.32f), MeshWriter.Shade(c, 1.08f));
                    break;
                }
            default:
                {
                    bool birch = t.Kind == TreeKind.Birch;
                    Color32 c = birch ? new Color32(138, 170, 82, 255) : s_leaf[tint];
                    // A radius, doubled below because the unit ball has diameter 1.
                    float r = birch ? s * 0.3f : s * 0.42f;
                    if (far)
                    {
                        w.Mesh(_crownFar, p + Vector3.Up * (s * 0.62f), yaw, new Vector3(r * 2f, r * 1.7f, r * 2f), c);
                        break;
                    }
                    w.Mesh(_trunk, p + Vector3.Up * (s * 0.25f), yaw, new Vector3(birch ? 0.26f : 0.4f, s * 0.5f, birch ? 0.26f : 0.4f), birch ? s_birch : s_bark);
                    w.Mesh(_crown, p + Vector3.Up * (s * 0.64f), yaw, new Vector3(r * 2f, r * 1.7f, r * 2f), c);
                    // Rotating the offset by yaw makes the upper crown lean a different way on
                    // each differently turned tree.
                    w.Mesh(_crown, p + Vector3.Up * (s * 0.8f) + yaw * new Vector3(r * 0.4f, 0f, r * 0.2f), yaw, new Vector3(r * 1.3f, r * 1.1f, r * 1.3f), MeshWriter.Shade(c, 1.1f));
                    break;
                }
        }
    }

    public void Rock(MeshWriter w, in RockPlan r, bool far)
    {
        int tint = (int)(MathF.Abs(r.Position.X * 3.7f + r.Position.Z * 5.3f)) % 3;
        var c = tint switch { 0 => new Color32(140, 136, 128, 255), 1 => new Color32(124, 120, 114, 255), _ => new Color32(154, 148, 136, 255) };
        // Lifting by half the height rests the rock's lowest point on its position.
        w.Mesh(far ? _rockFar : _rock, r.Position + Vector3.Up * (r.Size.Y * 0.5f), Quaternion.Euler(0f, r.Yaw, 0f), r.Size, c);
    }
}
