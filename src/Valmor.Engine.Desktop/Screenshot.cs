/*
 * Copies the current framebuffer from raylib into managed pixels, encodes them and writes the
 * file; a failed read or file access is logged and returned as false.
 */
using Raylib_cs;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Desktop;

/// <summary>Reads the frame being drawn (before the buffer swap) and writes it as a PNG.</summary>
public static unsafe class Screenshot
{
    public static bool Save(string path)
    {
        // Raylib queues draws in a batch, so without this flush those still queued would be
        // missing from the pixels.
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // raylib returns the rows top first.
        byte* p = Rlgl.ReadScreenPixels(w, h);
        if (p == null)
        {
            Log.Error($"Screenshot failed: the frame could not be read ({path}).");
            return false;
        }
        try
        {
            var px = new Color32[w * h];
            // Four bytes a pixel: pixel 2 starts at byte 8. Alpha is forced opaque whatever the
            // framebuffer holds.
            for (int i = 0; i < px.Length; i++) px[i] = new Color32(p[i * 4], p[i * 4 + 1], p[i * 4 + 2], 255);
            byte[] png = PngEncoder.Encode(px, w, h, bottomUp: false);
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, png);
            Log.Info($"Screenshot saved: {path} ({w}x{h})");
            return true;
        }
        catch (IOException ex)
        {
            Log.Error($"Screenshot failed: {ex.Message}");
            return false;
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"Screenshot failed: {ex.Message}");
            return false;
        }
        finally
        {
            // Native memory the garbage collector does not track, so it is freed on success and
            // failure alike.
            Raylib.MemFree(p);
        }
    }
}
