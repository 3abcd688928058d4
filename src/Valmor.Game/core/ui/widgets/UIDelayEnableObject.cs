using System.Collections;
using Valmor.Engine;

namespace Valmor.UI;

/// <summary>Hides its object for a while; another component runs the routine, since this one stops while hidden.</summary>
public sealed class UIDelayEnableObject : Behaviour
{
    public float delay;

    public IEnumerator DelayRoutine()
    {
        SceneObject.SetActive(false);
        yield return Wait.Seconds(delay);
        if (this) SceneObject.SetActive(true);
    }
}
