namespace Valmor;

/// <summary>The safe zone, as a source of damage: bots lose half of what it deals, zones pass it through the body only.</summary>
public class GameZone : _Actor
{
}
