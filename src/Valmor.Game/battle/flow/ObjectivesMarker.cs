using Valmor.Engine;

/// <summary>A marker of the battle scene; it does nothing.</summary>
public sealed class ObjectivesSpectator : Behaviour
{
}
