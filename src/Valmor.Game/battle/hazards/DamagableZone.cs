using Valmor;

/// <summary>An area that hurts what stands in it, as a source of damage: through the body zone only.</summary>
public class DamagableZone : _Actor
{
}
