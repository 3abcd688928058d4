/*
 * Maps engine textures to GL texture ids on demand: a caller asks for an id, and pixels go up when
 * the engine texture's version differs from the one last uploaded. Ordinary textures and camera
 * targets sit in separate dictionaries; Target fills the second, and Get then prefers that entry
 * to uploaded pixels. EndFrame advances the frame count that Get stamps on entries, which decides
 * what is unloaded for lack of use. Calls need the thread that holds the GL context, and Dispose
 * must run before that context goes.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using ETexture = Valmor.Engine.Rendering.Texture2D;
using ERenderTexture = Valmor.Engine.Rendering.RenderTexture;
using GlTexture = Raylib_cs.Texture2D;

namespace Valmor.Engine.Desktop;

/// <summary>GPU copies of engine textures (rows go up as stored, so v up needs no flip), and camera targets.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<ETexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ERenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<ETexture> _stale = new();
    private int _frame;

    private sealed class Entry
    {
        public GlTexture Texture;
        /// <summary>
        /// Starts at the lowest int so that a fresh entry counts as out of date.
        /// </summary>
        public int Version = int.MinValue;
        public int LastUsed;
    }

    /// <summary>The GL texture id to draw a texture with; raylib's white texture for none.</summary>
    public uint Get(ETexture? texture)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        // A render texture with a target is sampled straight from the GPU, with no upload and no
        // LastUsed stamp. One without a target yet falls through and is uploaded like a plain
        // texture.
        if (texture is ERenderTexture rt && _targets.TryGetValue(rt, out RenderTexture2D target)) return target.Texture.Id;
        if (!_textures.TryGetValue(texture, out Entry? e))
        {
            e = new Entry();
            _textures[texture] = e;
        }
        // Id 0 means no GL texture exists, so a load that failed is tried again on the next call
        // even when the version is unchanged.
        if (e.Version != texture.Version || e.Texture.Id == 0)
        {
            Upload(texture, e);
            e.Version = texture.Version;
        }
        e.LastUsed = _frame;
        return e.Texture.Id;
    }

    /// <summary>The GL target a camera draws into, made (or remade at a new size) on demand.</summary>
    public RenderTexture2D Target(ERenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out RenderTexture2D t) && t.Texture.Width == rt.Width && t.Texture.Height == rt.Height) return t;
        // After a failed lookup t is the default struct with id 0, so there is nothing to unload;
        // a nonzero id here is a target of the wrong size. Ids taken from that old target are dead
        // afterwards.
        if (t.Id != 0) RL.UnloadRenderTexture(t);
        t = RL.LoadRenderTexture(rt.Width, rt.Height);
        RL.SetTextureFilter(t.Texture, rt.FilterMode == Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        _targets[rt] = t;
        return t;
    }

    /// <summary>Copies a target's pixels back into its engine texture (row 0 at the bottom, as GL keeps it).</summary>
    public void ReadBack(ERenderTexture rt, RenderTexture2D t)
    {
        // The native side allocates this buffer, hence the MemFree below. On null the engine's
        // pixels stay as they were.
        byte* p = (byte*)Rlgl.ReadTexturePixels(t.Texture.Id, t.Texture.Width, t.Texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (p == null) return;
        Color32[] px = rt.GetPixels32();
        int n = Math.Min(px.Length, t.Texture.Width * t.Texture.Height);
        // Four bytes make a pixel: pixel 2 is read from bytes 8 to 11.
        for (int i = 0; i < n; i++) px[i] = new Color32(p[i * 4], p[i * 4 + 1], p[i * 4 + 2], p[i * 4 + 3]);
        RL.MemFree(p);
    }

    private static void Upload(ETexture tex, Entry e)
    {
        Color32[] px = tex.GetPixels32();
        // An unchanged size overwrites the GL texture in place and keeps its id; a new size
        // replaces the texture, so the id changes.
        if (e.Texture.Id != 0 && e.Texture.Width == tex.Width && e.Texture.Height == tex.Height)
        {
            fixed (Color32* p = px) RL.UpdateTexture(e.Texture, p);
        }
        else
        {
            if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
            uint id;
            fixed (Color32* p = px) id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            e.Texture = new GlTexture { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        RL.SetTextureFilter(e.Texture, tex.FilterMode == Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(e.Texture, tex.WrapMode == Rendering.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        // The sweep runs each 300th frame and drops entries unused for more than 600. A texture
        // last used at frame 300 survives frame 900 (exactly 600) and goes at 1200. Keys are
        // gathered first, so the dictionary is not altered while it is being walked.
        foreach (var kv in _textures)
            if (kv.Key.IsDestroyed || _frame - kv.Value.LastUsed > 600) _stale.Add(kv.Key);
        foreach (ETexture t in _stale)
        {
            if (_textures[t].Texture.Id != 0) RL.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry e in _textures.Values)
            if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
        foreach (RenderTexture2D t in _targets.Values) RL.UnloadRenderTexture(t);
        _textures.Clear();
        _targets.Clear();
    }
}
