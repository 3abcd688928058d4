using System.Diagnostics;
using Raylib_cs;
using Valmor.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Valmor.Engine.Desktop;

/// <summary>
/// The UI's font: a system TrueType font found through fontconfig, loaded at two sizes so small and
/// large text both stay sharp, or raylib's built-in font when there is none. Measures as it draws.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    private const int SmallSize = 32;
    private const int LargeSize = 72;
    private const float LargeFrom = 40f;

    private readonly Font _small;
    private readonly Font _large;
    private readonly bool _builtIn;

    private FontSet(Font small, Font large, bool builtIn, string source)
    {
        _small = small;
        _large = large;
        _builtIn = builtIn;
        Source = source;
    }

    /// <summary>The font file in use, or "built-in".</summary>
    public string Source { get; }

    public bool IsBuiltIn => _builtIn;

    /// <summary>Loads the system font (needs the window); logs one line and uses raylib's font when it cannot.</summary>
    public static FontSet Load(string? preferredPath = null)
    {
        string? path = preferredPath ?? FindSystemFont();
        if (path is not null && File.Exists(path))
        {
            int[] cps = Codepoints();
            Font small = RL.LoadFontEx(path, SmallSize, cps, cps.Length);
            Font large = RL.LoadFontEx(path, LargeSize, cps, cps.Length);
            if (RL.IsFontValid(small) && RL.IsFontValid(large) && small.GlyphCount > 0)
            {
                RL.SetTextureFilter(small.Texture, TextureFilter.Bilinear);
                RL.SetTextureFilter(large.Texture, TextureFilter.Bilinear);
                Log.Info($"Font: {path}");
                return new FontSet(small, large, false, path);
            }
            Log.Warning($"Font '{path}' could not be loaded: using raylib's built-in font.");
        }
        else
        {
            Log.Warning("No TrueType font found through fontconfig: using raylib's built-in font.");
        }
        Font def = RL.GetFontDefault();
        return new FontSet(def, def, true, "built-in");
    }

    /// <summary>The file fontconfig picks for "sans", or null when fontconfig is absent or finds nothing.</summary>
    public static string? FindSystemFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", "-f %{file} sans")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            using Process? p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            string file = output.Trim();
            return file.Length > 0 && File.Exists(file) && IsTrueType(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        catch (IOException) { return null; }
        catch (InvalidOperationException) { return null; }
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    // Latin with its accents, Greek, Cyrillic and the common punctuation: the names and texts the game shows.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(32, 126);
        Range(160, 591);
        Range(880, 1023);
        Range(1024, 1119);
        Range(8208, 8231);
        Range(8240, 8250);
        list.Add(8364);
        list.Add(8482);
        Range(8592, 8597);
        list.Add(9650);
        list.Add(9660);
        list.Add(9733);
        return list.ToArray();
    }

    private Font Pick(float size) => size >= LargeFrom ? _large : _small;

    // raylib's own font is drawn with a letter gap; TrueType advances already hold theirs.
    private float Spacing(float size) => _builtIn ? MathF.Max(1f, size / 10f) : 0f;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, MathF.Max(0f, fontSize));
        System.Numerics.Vector2 m = RL.MeasureTextEx(Pick(fontSize), text, fontSize, Spacing(fontSize));
        return new Vector2(m.X, m.Y);
    }

    public void Draw(string text, Vector2 topLeft, float fontSize, Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        RL.DrawTextEx(Pick(fontSize), text, new System.Numerics.Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), fontSize, Spacing(fontSize), SceneRenderer.ToRl(color));
    }

    public void Dispose()
    {
        if (_builtIn) return;
        RL.UnloadFont(_small);
        RL.UnloadFont(_large);
    }
}
