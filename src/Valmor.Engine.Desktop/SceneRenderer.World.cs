/*
 * Draws a frame's queued world items over a camera's finished view, in two paths. Text is
 * projected to target pixels while the camera is drawn and waits in _labels; billboards, ribbons
 * and lines are built as world-space vertices and drawn with the camera's matrices.
 * DrawWorldOverlay then runs DrawWorldItems in the camera's viewport and DrawLabels over the whole
 * target. For the last screen camera this happens later, from DrawOverlay, so the labels must stay
 * in the list until then.
 */
using Raylib_cs;
using Valmor.Engine.Rendering;
using ECamera = Valmor.Engine.Rendering.Camera;
using GlBlend = Raylib_cs.BlendMode;
using RL = Raylib_cs.Raylib;

namespace Valmor.Engine.Desktop;

internal sealed partial class SceneRenderer
{
    private const float MinLabelSize = 12f;

    private readonly FontSet _fonts;

    // The queue's 3D text placed on screen as the camera sees it now, at the size its letters have at that
    // distance; drawn over the view after the queue's other items.
    private void QueueLabels(ECamera cam, WorldDrawQueue queue, in Matrix4x4 viewProj, int vw, int vh, int vx, int vy, int targetHeight)
    {
        IReadOnlyList<WorldDrawItem> items = queue.Items;
        for (int i = 0; i < items.Count; i++)
        {
            WorldDrawItem it = items[i];
            // The clamp keeps the shift in range: C# masks shift counts, so layer 33 would
            // otherwise test bit 1 instead of bit 31.
            if (it.Kind == WorldDrawKind.Text && (cam.CullingMask & (1 << Math.Clamp(it.Layer, 0, 31))) != 0) QueueLabel(cam, viewProj, it, vw, vh, vx, vy, targetHeight);
        }
    }

    // Billboards, ribbons and lines go through raylib's immediate batch with the camera's matrices.
    private void DrawWorldItems(WorldDrawQueue queue, in Matrix4x4 view, in Matrix4x4 proj, Vector3 right, Vector3 up, Vector3 eye, int cullingMask)
    {
        if (queue.Items.Count == 0) return;

        // Vertices still batched are drawn with whatever matrices are set at the flush, so they
        // must go out before the camera's replace them.
        Rlgl.DrawRenderBatchActive();
        // raylib's matrix stack does not give the model-view back on pop: keep both and restore them.
        System.Numerics.Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        System.Numerics.Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        // Items are hidden by nearer meshes but write no depth, so they blend over one another in
        // queue order.
        Rlgl.DisableDepthMask();

        bool additive = false;
        IReadOnlyList<WorldDrawItem> items = queue.Items;
        for (int i = 0; i < items.Count; i++)
        {
            WorldDrawItem it = items[i];
            if (it.Kind == WorldDrawKind.Text || (cullingMask & (1 << Math.Clamp(it.Layer, 0, 31))) == 0) continue;
            if (it.Additive != additive)
            {
                // What is batched so far belongs to the old blend mode and is drawn before the
                // switch; runs of equal items share a batch.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(it.Additive ? GlBlend.Additive : GlBlend.Alpha);
                additive = it.Additive;
            }
            switch (it.Kind)
            {
                case WorldDrawKind.Billboard: Billboard(it, right, up); break;
                case WorldDrawKind.Ribbon: Ribbon(queue, it, eye); break;
                case WorldDrawKind.Lines: Lines(queue, it); break;
            }
        }
        // The last items must be flushed while the camera's matrices, blend mode and depth state
        // still hold.
        Rlgl.DrawRenderBatchActive();
        _stats.DrawCalls++;
        Rlgl.SetBlendMode(GlBlend.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void Billboard(in WorldDrawItem it, Vector3 right, Vector3 up)
    {
        float rad = it.Rotation * Mathf.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        // Turns the camera's axes in the view plane: at 90 degrees r points along up and u along
        // minus right, each half the size long.
        Vector3 r = (right * c + up * s) * (it.Size.X * 0.5f);
        Vector3 u = (up * c - right * s) * (it.Size.Y * 0.5f);
        Vector3 p = it.Position;
        Rect uv = it.Uv;
        Rlgl.SetTexture(_textures.Get(it.Texture));
        Rlgl.Begin(DrawMode.Quads);
        Color32 col = it.Color;
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vert(p - r - u, uv.XMin, uv.YMin);
        Vert(p + r - u, uv.XMax, uv.YMin);
        Vert(p + r + u, uv.XMax, uv.YMax);
        Vert(p - r + u, uv.XMin, uv.YMax);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vert(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Ribbon(WorldDrawQueue q, in WorldDrawItem it, Vector3 eye)
    {
        Rlgl.SetTexture(_textures.Get(null));
        Rlgl.Begin(DrawMode.Quads);
        // Each neighbouring pair of points makes one quad: 4 points give 3, a single point none.
        for (int k = it.PointStart; k + 1 < it.PointStart + it.PointCount; k++)
        {
            Vector3 a = q.Points[k], b = q.Points[k + 1];
            // Perpendicular to both the segment and the direction to the eye, so the strip turns
            // its width to the viewer.
            Vector3 side = Vector3.Cross(b - a, eye - a).Normalized;
            Vector3 sa = side * (q.Widths[k] * 0.5f), sb = side * (q.Widths[k + 1] * 0.5f);
            Color32 ca = q.Colors[k], cb = q.Colors[k + 1];
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Vert(a - sa, 0, 0);
            Vert(a + sa, 0, 1);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Vert(b + sb, 1, 1);
            Vert(b - sb, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Lines(WorldDrawQueue q, in WorldDrawItem it)
    {
        Rlgl.Begin(DrawMode.Lines);
        // Points are taken in separate pairs, coloured by the first of each; with 5 points the
        // fifth is ignored.
        for (int k = it.PointStart; k + 1 < it.PointStart + it.PointCount; k += 2)
        {
            Color32 c = q.Colors[k];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vector3 a = q.Points[k], b = q.Points[k + 1];
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
        }
        Rlgl.End();
    }

    private void QueueLabel(ECamera cam, in Matrix4x4 viewProj, in WorldDrawItem it, int vw, int vh, int vx, int vy, int targetHeight)
    {
        if (string.IsNullOrEmpty(it.Text)) return;
        Vector3 local = cam.Transform.InverseTransformPoint(it.Position);
        // Rejected before projecting, as a point behind the eye could still land inside the view
        // after the perspective divide.
        if (local.Z <= cam.NearClipPlane || local.Z > cam.FarClipPlane) return;
        Vector3 ndc = ViewMath.WorldToNdc(viewProj, it.Position);
        // The margin past the edge at 1 keeps labels whose anchor is just outside while their
        // letters may reach in.
        if (MathF.Abs(ndc.X) > 1.2f || MathF.Abs(ndc.Y) > 1.2f) return;
        // With a 60 degree field of view, 1080 pixels of height and depth 10, a unit spans about
        // 94 pixels.
        float pixelsPerUnit = cam.Orthographic
            ? vh / (2f * cam.OrthographicSize)
            : vh / (2f * local.Z * MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad));
        float size = it.Size.Y * pixelsPerUnit;
        // Far labels stop shrinking at a size that can still be read, and then fade with the fog.
        if (size < 3f) return;
        // Sizes from 3 up to 12 are raised to 12; smaller ones were dropped above.
        size = MathF.Max(size, MinLabelSize);
        float sx = vx + (ndc.X * 0.5f + 0.5f) * vw;
        // The viewport is measured from the bottom and text from the top: in a full 720 pixel
        // target, ndc.Y of 0.5 gives 720 - 540 = 180.
        float sy = targetHeight - (vy + (ndc.Y * 0.5f + 0.5f) * vh);
        Color c = it.Color;
        // Text fades into the fog with the rest of the world.
        float fog = RenderSettings.FogFactor(local.Z);
        _labels.Add((new Vector2(sx, sy), MathF.Min(size, 96f), it.Text, c.WithAlpha(c.A * fog)));
    }

    private void DrawLabels()
    {
        foreach (var (screen, size, text, color) in _labels)
        {
            Vector2 m = _fonts.Measure(text, size);
            // The anchor is the bottom centre of the text, so it stands on its projected point.
            Vector2 at = new(screen.X - m.X * 0.5f, screen.Y - m.Y);
            _fonts.Draw(text, new Vector2(at.X + 1.5f, at.Y + 1.5f), size, new Color(0f, 0f, 0f, color.A * 0.6f));
            _fonts.Draw(text, at, size, color);
        }
        // Emptied once drawn, or the next camera's pass would draw these labels again.
        _labels.Clear();
    }
}
