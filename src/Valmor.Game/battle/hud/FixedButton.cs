using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>
/// A press-and-hold on-screen button whose <see cref="Pressed"/> flag is polled every frame; a key, when
/// set, holds it too while the button shows.
/// </summary>
public sealed class FixedButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public KeyCode? key;

    [NonSerialized] private bool pointerHeld;

    public bool Pressed => SceneObject.ActiveInHierarchy && (pointerHeld || key is { } k && Input.GetKey(k));

    public void ActivateButton(bool isActive) => SceneObject.SetActive(isActive);

    public void OnPointerDown(PointerEventData eventData) => pointerHeld = true;

    public void OnPointerUp(PointerEventData eventData) => pointerHeld = false;

    protected override void OnDisable() => pointerHeld = false;
}
