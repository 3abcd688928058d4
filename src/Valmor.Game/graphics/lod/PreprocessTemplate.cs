using Valmor.Engine;

namespace Valmor;

/// <summary>When a marked object leaves its template: at creation or at start.</summary>
public enum DetachPoint
{
    OnAwake = 0,
    OnStart = 1,
}

/// <summary>Marks a level object a cluster takes in, and names the object holding its low-detail proxy.</summary>
public sealed class PreprocessTemplate : Behaviour
{
    public SceneObject? proxy;
    public DetachPoint detachPoint;

    public SceneObject? Proxy => proxy;

    public void Preprocess() { }
}
