using Valmor.Engine.Rendering;

namespace Valmor.Engine.Effects;

/// <summary>Text in the world at its object, facing the camera (damage numbers, name tags).</summary>
public sealed class TextMesh : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in world units at scale 1; the object's scale multiplies it.</summary>
    public float CharacterSize { get; set; } = 0.25f;

    /// <summary>Raises the text above its object, in world units.</summary>
    public Vector3 Offset { get; set; }

    internal override void EngineEnable() => EffectsSystem.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => EffectsSystem.Of(Runtime.Current).Remove(this);

    internal void Draw(WorldDrawQueue queue)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        float h = CharacterSize * MathF.Abs(Transform.LossyScale.Y);
        if (h <= 0f) return;
        queue.Text(Transform.Position + Offset, Text, h, Color, SceneObject.Layer);
    }
}
