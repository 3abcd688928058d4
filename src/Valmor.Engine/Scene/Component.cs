namespace Valmor.Engine;

/// <summary>A part of a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name { get => _sceneObject is null ? "" : _sceneObject.Name; set { if (_sceneObject is not null) _sceneObject.Name = value; } }

    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called on the copy after Instantiate has copied and remapped its fields.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>Called once on a copy a <see cref="TemplateReserve"/> or <see cref="TemplatePool.Fill"/> makes ahead, before it ever wakes: what its wake would add can be made here.</summary>
    protected internal virtual void OnReserved() { }

    /// <summary>Engine components hook their enable and disable here (colliders, renderers).</summary>
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
}
