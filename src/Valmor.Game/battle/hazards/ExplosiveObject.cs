using Valmor;

/// <summary>An object that blows up, as a source of damage: it hurts each character once, through the body zone.</summary>
public class ExplosiveObject : _Actor
{
}
