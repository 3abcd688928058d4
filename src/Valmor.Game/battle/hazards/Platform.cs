using Valmor.Engine;

namespace Valmor;

/// <summary>Marks a platform's deck; it does nothing by itself.</summary>
public class Platform : Behaviour
{
}
