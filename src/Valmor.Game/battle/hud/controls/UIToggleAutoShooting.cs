using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The automatic-fire switch, kept in the preferences; its event asks for the fire buttons when it is off.</summary>
public sealed class UIToggleAutoShooting : Behaviour
{
    public readonly BoolEvent OnAutoShootingActivate = new();

    [NonSerialized] private Toggle? toggle;
    [NonSerialized] private bool _started;

    public bool IsAutoShootingEnabled { get; private set; }
    public Toggle? Toggle => toggle;

    protected override void Awake() => toggle = GetComponent<Toggle>();

    protected override void Start() => EnsureStarted();

    /// <summary>Reads the stored state before anyone asks for it, whichever start runs first.</summary>
    public void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        if (!toggle) toggle = GetComponent<Toggle>();
        OnValueChanged(SaveManager.IsAutoShootingEnabled);
        if (toggle) toggle!.OnValueChanged.AddListener(OnValueChanged);
    }

    public void OnValueChanged(bool value)
    {
        if (toggle) toggle!.SetIsOnWithoutNotify(value);
        IsAutoShootingEnabled = value;
        OnAutoShootingActivate.Invoke(!value);
        SaveManager.IsAutoShootingEnabled = value;
    }

    protected override void OnDestroy()
    {
        if (toggle) toggle!.OnValueChanged.RemoveAllListeners();
        OnAutoShootingActivate.RemoveAllListeners();
    }
}
