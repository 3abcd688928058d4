/*
 * Copies the lightmap scale and offset from this object's renderer to the one on proxyMesh, once
 * at creation, then logs the four numbers. If either renderer is missing, it does neither.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>Gives a proxy the lightmap placement of the renderer it stands for.</summary>
public sealed class LightProxyRetarget : Behaviour
{
    public SceneObject? proxyMesh;

    protected override void Awake()
    {
        Renderer? own = GetComponent<Renderer>();
        Renderer? proxy = proxyMesh == null ? null : proxyMesh.GetComponent<Renderer>();
        if (own == null || proxy == null) return;
        proxy.LightmapScaleOffset = own.LightmapScaleOffset;
        Vector4 so = own.LightmapScaleOffset;
        Log.Info(FormattableString.Invariant($"{so.X} {so.Y} {so.Z} {so.W}"));
    }
}
