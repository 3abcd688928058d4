namespace Valmor.Engine.UI;

/// <summary>A UI element that draws: a colour, and whether pointers hit it.</summary>
public abstract class Graphic : UIBehaviour
{
    [NonSerialized] internal Color Tint = Color.White;

    /// <summary>The colour the element is drawn with (its sprite or texture is multiplied by it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element takes pointer events (and hides what is under it from them).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour as drawn: the colour times the widget's state tint.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>Writes the element's shapes in its local rectangle.</summary>
    protected internal abstract void Populate(UIDrawContext context);

    /// <summary>A further test of a hit inside the rectangle (for shaped graphics).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>Sets the colour's alpha, keeping its hue.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    /// <summary>Sizes the rectangle to the element's natural size, where it has one.</summary>
    public virtual void SetNativeSize() { }
}
