using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor;

/// <summary>
/// The immediate-mode GUI pass: behaviours that draw there are called once a frame, after the UI's
/// canvases have filled the window's draw list, and add their text areas on top.
/// </summary>
public static class ImmediateGui
{
    public const float LineHeight = 16f;
    public const float FontSize = 14f;

    private static readonly RuntimeSlot<List<Action>> s_drawers = new(static _ => new List<Action>());
    private static readonly RunValue<bool> s_hooked = new(false);
    private static readonly RuntimeSlot<ListSnapshot<Action>> s_walk = new(static _ => new ListSnapshot<Action>());

    public static void Add(Action onGui)
    {
        Hook();
        if (!s_drawers.Current.Contains(onGui)) s_drawers.Current.Add(onGui);
    }

    public static void Remove(Action onGui) => s_drawers.Current.Remove(onGui);

    private static void Hook()
    {
        Runtime rt = Runtime.Current;
        if (s_hooked.Value) return;
        s_hooked.Value = true;
        rt.AddSystem(FrameSystem.UIOverlay, Run);
    }

    private static void Run()
    {
        List<Action> drawers = s_drawers.Current;
        if (drawers.Count == 0) return;
        // The UI clears and fills the list every frame just before, so what is added here lives one frame.
        foreach (Action a in s_walk.Current.Of(drawers))
        {
            try { a(); }
            catch (Exception ex) { Log.Exception(ex, "OnGUI"); }
        }
    }

    /// <summary>A text area: a dark box with the text's lines from its top left, cut at its bottom. Screen pixels, origin top left.</summary>
    public static void TextArea(Rect area, string text)
    {
        UIDrawList list = Runtime.Current.Services.GetOrAdd(() => new UIDrawList());
        list.Add(new UIDrawCommand { Kind = UIDrawKind.Quad, Rect = area, Color = new Color(0.05f, 0.06f, 0.08f, 0.7f) });
        list.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Rect = area });
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            list.Add(new UIDrawCommand
            {
                Kind = UIDrawKind.Text, Rect = new Rect(area.X + 4f, area.Y + 2f + i * LineHeight, area.Width - 8f, LineHeight),
                Text = lines[i], FontSize = FontSize, Color = Color.White,
            });
        }
        list.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip });
    }
}
