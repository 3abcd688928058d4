using Valmor.Engine;

namespace Valmor;

/// <summary>An event with one bool argument, wired in code where a scene would wire it.</summary>
public sealed class BoolEvent : GameEvent<bool>
{
}
