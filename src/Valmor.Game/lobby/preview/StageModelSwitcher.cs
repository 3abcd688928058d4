using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Lobby;

/// <summary>Puts one catalogue model at a time under a stage anchor; each selection replaces the last.</summary>
public abstract class StageModelSwitcher : Behaviour
{
    public SwipeRotation? swipeRotation;

    protected abstract Transform? Anchor { get; }

    protected SceneObject? Current { get; private set; }

    protected override void Start() => Disable();

    /// <summary>Replaces the shown model by a copy of the template; nothing is shown for no template.</summary>
    protected void Show(SceneObject? template)
    {
        if (Current != null) Destroy(Current);
        Current = null;
        if (template == null || Anchor == null) return;
        SceneObject copy = Instantiate(template, Anchor);
        copy.SetActive(true);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        Current = copy;
        if (swipeRotation != null) swipeRotation.SetStartRotation();
    }

    public void Enable()
    {
        if (Anchor != null) Anchor.SceneObject.SetActive(true);
    }

    public void Disable()
    {
        if (Anchor != null) Anchor.SceneObject.SetActive(false);
    }
}
