namespace Valmor;

/// <summary>Base of the small value pairs that data files embed.</summary>
public abstract class BaseValue
{
}
