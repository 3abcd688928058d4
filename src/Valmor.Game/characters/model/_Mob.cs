namespace Valmor;

/// <summary>A mob guarding its zone: it keeps its template's name and never registers with the referee.</summary>
public sealed class _Mob : _Character
{
    public override void Initialize()
    {
        base.Initialize();
        RunSteps(CharacterStep.AimAssist);
    }
}
