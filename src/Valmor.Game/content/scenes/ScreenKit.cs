using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.Content;

/// <summary>The start-up screens' shared look: colours, the dusk backdrop, primary buttons and modal windows.</summary>
public static class ScreenKit
{
    public static readonly Color Accent = new(0.98f, 0.56f, 0.18f, 1f);
    public static readonly Color AccentText = new(0.10f, 0.06f, 0.02f, 1f);
    public static readonly Color Gold = new(0.99f, 0.80f, 0.25f, 1f);
    public static readonly Color Ruby = new(0.92f, 0.24f, 0.36f, 1f);
    public static readonly Color Dim = new(0.01f, 0.01f, 0.03f, 0.72f);
    public static readonly Color ModalPanel = new(0.08f, 0.09f, 0.12f, 1f);

    /// <summary>The default look with the game's warm accent.</summary>
    public static UIStyle Style => new() { Accent = Accent };

    private static readonly RuntimeSlot<Dictionary<string, Sprite>> s_backdrops = new(static _ => new Dictionary<string, Sprite>(StringComparer.Ordinal));

    /// <summary>Paints a button as the screen's main action.</summary>
    public static void Primary(Button b)
    {
        if (b.TargetGraphic is Image bg) bg.Color = Accent;
        Text? label = b.GetComponentInChildren<Text>(true);
        if (label != null) label.Color = AccentText;
    }

    /// <summary>A full-screen dusk sky over dark hills; darker for screens that carry more text.</summary>
    public static Sprite Backdrop(float darken = 0f)
    {
        string key = darken.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        if (s_backdrops.Current.TryGetValue(key, out Sprite? hit)) return hit;
        const int w = 480, h = 270;
        var tex = new Texture2D(w, h, "ui.backdrop." + key);
        var px = new Color32[w * h];
        var top = new Color(0.05f, 0.06f, 0.14f, 1f);
        var mid = new Color(0.22f, 0.13f, 0.26f, 1f);
        var glow = new Color(0.95f, 0.46f, 0.22f, 1f);
        var far = new Color(0.10f, 0.08f, 0.16f, 1f);
        var near = new Color(0.04f, 0.04f, 0.07f, 1f);
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)(h - 1);           // 0 at the bottom row, 1 at the top
            Color sky = v > 0.55f ? Color.Lerp(mid, top, (v - 0.55f) / 0.45f) : Color.Lerp(glow, mid, Mathf.Clamp01((v - 0.22f) / 0.33f));
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w;
                float farRidge = 0.30f + 0.06f * MathF.Sin(u * 9.1f + 1.3f) + 0.035f * MathF.Sin(u * 23.7f);
                float nearRidge = 0.17f + 0.05f * MathF.Sin(u * 5.3f + 4.1f) + 0.02f * MathF.Sin(u * 31.3f + 2f);
                // Ridges blend over about one pixel, so their edges do not stair-step when scaled up.
                float px1 = 1f / h;
                Color c = Color.Lerp(sky, far, Mathf.Clamp01((farRidge - v) / px1 + 0.5f));
                c = Color.Lerp(c, near, Mathf.Clamp01((nearRidge - v) / px1 + 0.5f));
                px[y * w + x] = Color.Lerp(c, near, darken);
            }
        }
        tex.SetPixels32(px);
        tex.Apply();
        Sprite s = Sprite.Create(tex);
        s_backdrops.Current[key] = s;
        return s;
    }

    /// <summary>A hidden full-screen window: a dim layer that takes the clicks and a centred panel.</summary>
    public static UIBuilder Modal(this UIBuilder b, string name, float width, float height, Action<UIBuilder> content, out SceneObject window)
    {
        b.Group(name, Place.Fill(), g => g
            .Image(null, Dim, img => img.RaycastTarget = true).At(Place.Fill())
            .Panel("Panel", Place.Center(width, height), content)
            .With<Image>(img => img.Color = ModalPanel))
            .Get(out window);
        window.SetActive(false);
        return b;
    }

    /// <summary>A label in the muted colour.</summary>
    public static UIBuilder Muted(this UIBuilder b, string text, float size = 20f, TextAnchor alignment = TextAnchor.MiddleLeft) =>
        b.Label(text, size, alignment, UIStyle.Current.TextMuted);
}
