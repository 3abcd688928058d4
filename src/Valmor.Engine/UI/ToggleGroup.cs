/*
 * Holds the toggles that register themselves and turns the others off when one comes on. The on
 * state lives in each toggle, whose setter asks OnCount whether it may go off and calls
 * NotifyToggleOn after going on.
 */
namespace Valmor.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : UIBehaviour
{
    [NonSerialized] private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>Toggles of the group that are on, other than the one given.</summary>
    internal int OnCount(Toggle except) => _toggles.Count(t => t != null && t != except && t.IsOn);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        // Walks a copy, since listeners may add or remove toggles meanwhile. The new toggle is
        // already on, so the others are not refused as the last one on.
        foreach (Toggle t in _toggles.ToArray())
        {
            if (t == on || t == null) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => t != null && t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t != null && t.IsOn).ToArray();

    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t != null && t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = AllowSwitchOff;
        // Without this, the last toggle on in an enabled group would refuse to go off.
        AllowSwitchOff = true;
        foreach (Toggle t in _toggles.ToArray())
        {
            if (t == null) continue;
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = old;
    }
}
