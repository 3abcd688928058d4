using Valmor.Engine;
using Valmor.Engine.Cameras;

namespace Valmor.Settings;

/// <summary>Sets the far clip plane of the rig's lenses on its object to the quality level's.</summary>
public sealed class GraphicsQualityCamera : Behaviour
{
    public VirtualCamera? virtualCamera;
    public FreeLookCamera? freeLookCamera;

    protected override void Start()
    {
        // A free-look camera is a virtual camera too: the plain one is the one that is not free-look.
        virtualCamera = null;
        foreach (VirtualCamera v in GetComponents<VirtualCamera>())
            if (v is not FreeLookCamera) { virtualCamera = v; break; }
        freeLookCamera = GetComponent<FreeLookCamera>();
        GraphicsQualityFollower.Listen(OnGraphicsQualityChanged);
        // Applied at start as well, so a saved level holds before the player first switches.
        GraphicsQuality? current = GraphicsQualityFollower.Current;
        if (current != null) UpdateFarClipPlane(current);
    }

    protected override void OnDestroy() => GraphicsQualityFollower.StopListening(OnGraphicsQualityChanged);

    public void OnGraphicsQualityChanged(GraphicsQuality quality) => UpdateFarClipPlane(quality);

    public void UpdateFarClipPlane(GraphicsQuality quality)
    {
        if (virtualCamera != null) virtualCamera.Lens.FarClipPlane = quality.FarClipPlane;
        if (freeLookCamera != null) freeLookCamera.Lens.FarClipPlane = quality.FarClipPlane;
    }
}
