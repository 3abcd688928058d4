using Valmor.Engine;
using Valmor.Engine.Input;

namespace Valmor.Vehicles;

/// <summary>What a driver's hands give: steering in [-1, 1], throttle in [-1, 1] (back brakes, then reverses), the hand brake.</summary>
public interface IVehicleInput
{
    float Horizontal { get; }
    float Vertical { get; }
    bool HandBrake { get; }
}

/// <summary>
/// The keyboard's "Horizontal", "Vertical" and "Jump", plus whatever on-screen steering is shown
/// (it registers itself as <see cref="OnScreen"/>); the two add up and are clamped.
/// </summary>
public sealed class VehicleInput : IVehicleInput
{
    private static readonly RunValue<IVehicleInput?> s_onScreen = new(null);

    public static readonly VehicleInput Default = new();

    /// <summary>The on-screen steering in use, if any.</summary>
    public static IVehicleInput? OnScreen { get => s_onScreen.Value; set => s_onScreen.Value = value; }

    public float Horizontal => Math.Clamp(Input.GetAxis("Horizontal") + (OnScreen?.Horizontal ?? 0f), -1f, 1f);
    public float Vertical => Math.Clamp(Input.GetAxis("Vertical") + (OnScreen?.Vertical ?? 0f), -1f, 1f);
    public bool HandBrake => Input.GetButton("Jump") || (OnScreen?.HandBrake ?? false);
}
