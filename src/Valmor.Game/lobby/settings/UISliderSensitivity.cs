using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI.Settings;

/// <summary>The camera sensitivity slider over the saved whole-number value.</summary>
public sealed class UISliderSensitivity : Behaviour
{
    private static readonly RuntimeSlot<GameEvent<int>> s_onSensitivityChanged = new(static _ => new GameEvent<int>());
    public static GameEvent<int> OnSensitivityChanged => s_onSensitivityChanged.Current;

    public Slider? Slider { get; private set; }

    protected override void Awake() => Slider = GetComponent<Slider>();

    protected override void OnEnable()
    {
        if (Slider == null) return;
        Slider.SetValueWithoutNotify(SaveManager.SavedSensitivity);
        Slider.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDisable()
    {
        if (Slider != null) Slider.OnValueChanged.RemoveListener(OnValueChanged);
    }

    public void OnValueChanged(float value)
    {
        int sensitivity = ToWhole(value);
        SaveManager.SavedSensitivity = sensitivity;
        OnSensitivityChanged.Invoke(sensitivity);
    }

    /// <summary>Truncated toward zero; values outside the int range (and NaN) become the smallest int, as the cast does.</summary>
    public static int ToWhole(float value) =>
        float.IsNaN(value) || value >= 2147483648f || value < -2147483648f ? int.MinValue : (int)value;
}
