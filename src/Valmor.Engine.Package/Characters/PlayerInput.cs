using EngineInput = Valmor.Engine.Input.Input;

namespace Valmor.Engine.Package;

/// <summary>
/// Feeds the motor from the input axes and starts or stops the abilities bound to input buttons
/// (a button start type on press; a button-up stop on release; a toggle stop on the next press).
/// </summary>
public sealed class PlayerInput : Behaviour
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    /// <summary>Degrees the character turns per unit of "Mouse X"; 0 leaves turning to others.</summary>
    public float TurnPerMouseUnit;

    protected override void Update()
    {
        CharacterMotor? motor = GetComponent<CharacterMotor>();
        if (motor == null) return;
        motor.InputVector = new Vector2(EngineInput.GetAxis(HorizontalAxis), EngineInput.GetAxis(VerticalAxis));
        if (TurnPerMouseUnit != 0f)
            Transform.Rotation = Quaternion.Euler(0f, EngineInput.GetAxis("Mouse X") * TurnPerMouseUnit, 0f) * Transform.Rotation;
        foreach (Ability a in motor.Abilities)
        {
            if (a.InputName.Length == 0) continue;
            if (a.IsActive)
            {
                bool stop = a.StopType switch
                {
                    AbilityStopType.ButtonUp => EngineInput.GetButtonUp(a.InputName),
                    AbilityStopType.ButtonToggle => EngineInput.GetButtonDown(a.InputName) && a.ActiveSince < Time.GameTime,
                    _ => false,
                };
                if (stop) motor.TryStopAbility(a);
            }
            else if (a.StartType == AbilityStartType.ButtonDown && EngineInput.GetButtonDown(a.InputName))
            {
                motor.TryStartAbility(a);
            }
        }
    }
}
