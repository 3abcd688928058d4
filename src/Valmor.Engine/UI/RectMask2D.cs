namespace Valmor.Engine.UI;

/// <summary>Clips the drawing of this object and everything below it to its rectangle; pointers outside miss.</summary>
public sealed class RectMask2D : UIBehaviour
{
}
