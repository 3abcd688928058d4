/*
 * Plays a UI command list in order through raylib's immediate-mode batch, so later commands paint
 * over earlier ones. Draw flushes what is pending, sets the blend, depth and culling state, then
 * sends each command to a quad, outline, text or clip step. Quads and outlines take their GL
 * texture from the shared TextureCache, while clips go through a stack whose current rect becomes
 * the scissor area. No projection is set here, so positions are read in whichever one is active,
 * with y growing downwards.
 */
using Raylib_cs;
using Valmor.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Valmor.Engine.Desktop;

/// <summary>Draws the UI's command list over the 3D view: quads, text lines and nested clips.</summary>
internal sealed class UIRenderer
{
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly ClipStack _clips = new();

    public UIRenderer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    public void Draw(UIDrawList list, int screenWidth, int screenHeight)
    {
        IReadOnlyList<UIDrawCommand> cmds = list.Commands;
        if (cmds.Count == 0) return;
        // rlgl queues vertices and draws them with the state in force at the flush. Flushing first
        // keeps the earlier geometry from being drawn with the UI's state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        _clips.Clear();
        for (int i = 0; i < cmds.Count; i++)
        {
            UIDrawCommand c = cmds[i];
            switch (c.Kind)
            {
                case UIDrawKind.Quad: Quad(c); break;
                case UIDrawKind.Outline: Outline(c); break;
                case UIDrawKind.Text:
                    if (!string.IsNullOrEmpty(c.Text)) _fonts.Draw(c.Text, c.Rect.Position, c.FontSize, c.Color);
                    break;
                case UIDrawKind.PushClip: ApplyClip(_clips.Push(c.Rect)); break;
                case UIDrawKind.PopClip:
                    // A rect handed back by the stack is the clip to return to; null means none is
                    // left, so scissoring is switched off.
                    Rect? now = _clips.Pop();
                    if (now.HasValue) ApplyClip(now.Value);
                    else RL.EndScissorMode();
                    break;
            }
        }
        // A list with more pushes than pops would otherwise leave its scissor on for whatever is
        // drawn next.
        if (_clips.Depth > 0) RL.EndScissorMode();
        _clips.Clear();
        // The UI's own vertices must be flushed before culling comes back, or quads with the
        // culled winding would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void ApplyClip(Rect r)
    {
        RL.EndScissorMode();
        // Scissor areas are whole pixels: X 10.5 and width 20.2 become 10 and 21. Negative sizes
        // become 0, since GL rejects them, and an empty area hides what is drawn under it.
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
    }

    private void Quad(in UIDrawCommand c)
    {
        if (c.Color.A <= 0f) return;
        Rect r = c.Rect;
        // A uv rect with neither width nor height counts as unset and means the whole texture.
        Rect uv = c.Uv.Width == 0f && c.Uv.Height == 0f ? new Rect(0, 0, 1, 1) : c.Uv;
        Color32 col = c.Color;
        Rlgl.SetTexture(_textures.Get(c.Texture));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // The first four points are used and further ones ignored; a shorter polygon falls back to
        // the plain rect.
        if (c.Polygon is { Length: >= 4 } poly)
        {
            if (c.PolygonUv is { Length: >= 4 } puv)
            {
                // Rotated quads carry their own texture coordinates.
                for (int k = 0; k < 4; k++)
                {
                    Rlgl.TexCoord2f(puv[k].X, puv[k].Y);
                    Rlgl.Vertex2f(poly[k].X, poly[k].Y);
                }
            }
            else
            {
                for (int k = 0; k < 4; k++) Corner(poly[k], r, uv);
            }
        }
        else
        {
            // Top-left, bottom-left, bottom-right, top-right on screen; v runs up the texture.
            Rlgl.TexCoord2f(uv.XMin, uv.YMax); Rlgl.Vertex2f(r.XMin, r.YMin);
            Rlgl.TexCoord2f(uv.XMin, uv.YMin); Rlgl.Vertex2f(r.XMin, r.YMax);
            Rlgl.TexCoord2f(uv.XMax, uv.YMin); Rlgl.Vertex2f(r.XMax, r.YMax);
            Rlgl.TexCoord2f(uv.XMax, uv.YMax); Rlgl.Vertex2f(r.XMax, r.YMin);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Four bars inside the rect: top, bottom, left, right.
    private void Outline(in UIDrawCommand c)
    {
        if (c.Color.A <= 0f) return;
        Rect r = c.Rect;
        // Thickness is held to half the shorter side so that opposite bars never overlap: a 40 by
        // 10 rect with thickness 8 gets 5, and its top and bottom bars just meet. An empty or
        // negative rect yields zero or less and draws nothing.
        float t = MathF.Min(c.Thickness, MathF.Min(r.Width, r.Height) / 2f);
        if (t <= 0f) return;
        Color32 col = c.Color;
        Rlgl.SetTexture(_textures.Get(null));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Bar(r.XMin, r.YMin, r.XMax, r.YMin + t);
        Bar(r.XMin, r.YMax - t, r.XMax, r.YMax);
        // The side bars start and end one thickness in, so corners are not covered twice, which
        // would show as darker squares in a translucent colour.
        Bar(r.XMin, r.YMin + t, r.XMin + t, r.YMax - t);
        Bar(r.XMax - t, r.YMin + t, r.XMax, r.YMax - t);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Bar(float x0, float y0, float x1, float y1)
    {
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(x1, y0);
    }

    // A polygon corner takes the texture coordinate of where it sits inside the rect.
    private static void Corner(Vector2 p, Rect r, Rect uv)
    {
        // A rect with no width or height gives fraction 0 instead of dividing by zero.
        float fx = r.Width != 0f ? (p.X - r.X) / r.Width : 0f;
        float fy = r.Height != 0f ? (p.Y - r.Y) / r.Height : 0f;
        // Screen y runs down and v runs up, hence 1 - fy. In a rect at X 100, Y 0 sized 50 by 20
        // with the full uv, point (125, 5) has fx 0.5 and fy 0.25 and gets (0.5, 0.75). Points
        // outside the rect are not clamped.
        Rlgl.TexCoord2f(uv.X + fx * uv.Width, uv.Y + (1f - fy) * uv.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
