/*
 * Tracks enabled renderers and lights in two lists per run. Each renderer stores its own slot in
 * RegistryIndex, -1 when unlisted, so adding and removing need no search.
 */
namespace Valmor.Engine.Rendering;

/// <summary>The enabled renderers and lights of the run, kept for the window's drawing pass.</summary>
internal sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new(1024);
    private readonly List<Light> _lights = new();

    private static readonly RuntimeSlot<RenderRegistry> s_slot = new(static _ => new RenderRegistry());

    public static RenderRegistry Current => s_slot.Current;

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Bumped whenever a static renderer comes or goes, so merged static geometry is rebuilt.</summary>
    public int StaticVersion { get; private set; }

    public void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.IsStatic) StaticVersion++;
    }

    public void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        // Disable and destroy both call this, so a second call finds -1 and must change nothing.
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            // The last renderer fills the gap, so order isn't kept: removing slot 1 of 4 moves
            // slot 3 to 1, and its index must follow.
            _renderers[i] = _renderers[last];
            _renderers[i].RegistryIndex = i;
        }
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
        r.IsVisible = false;
        if (r.IsStatic) StaticVersion++;
    }

    public void Add(Light l)
    {
        // Lights carry no index, so a search keeps out duplicates.
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    public void Remove(Light l) => _lights.Remove(l);
}
