using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>Makes its camera render a depth texture while enabled, for the effects that read it.</summary>
public sealed class TurnOnDepthBuffer : Behaviour
{
    protected override void OnEnable()
    {
        Camera? c = GetComponent<Camera>();
        if (c != null) c.DepthTextureMode = true;
    }

    protected override void OnDisable()
    {
        Camera? c = GetComponent<Camera>();
        if (c != null) c.DepthTextureMode = false;
    }
}
