namespace Valmor.Engine.Rendering;

/// <summary>What the window drew in its last frame; all zero (and not available) without a window.</summary>
public sealed class RenderStats
{
    /// <summary>The run's statistics.</summary>
    private static readonly RuntimeSlot<RenderStats> s_slot = new(static _ => new RenderStats());

    public static RenderStats Current => s_slot.Current;

    /// <summary>False when nothing draws (headless): overlays leave the counters out.</summary>
    public bool IsAvailable { get; set; }

    /// <summary>Changes of shader program or material state between draws.</summary>
    public int SetPassCalls { get; set; }
    public int DrawCalls { get; set; }
    public int Vertices { get; set; }
    public int Triangles { get; set; }
    public int VisibleRenderers { get; set; }
    public int CulledRenderers { get; set; }
    public int StaticBatches { get; set; }

    /// <summary>Draws into the shadow map and into the cameras' depth textures.</summary>
    public int ShadowCasters { get; set; }
    public int DepthPasses { get; set; }

    /// <summary>Vertices sent to the shadow map and the depth textures.</summary>
    public int DepthVertices { get; set; }

    /// <summary>The engine frame these counts belong to.</summary>
    public int Frame { get; set; }

    public void Clear()
    {
        SetPassCalls = DrawCalls = Vertices = Triangles = VisibleRenderers = CulledRenderers = StaticBatches = ShadowCasters = DepthPasses = DepthVertices = 0;
    }
}
