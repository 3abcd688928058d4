using Valmor.Engine.Rendering;

namespace Valmor.Engine.Effects;

/// <summary>A sprite in the world at its object, always facing the camera (flags over heads, markers).</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>World size; when unset, the sprite's pixels over its pixels per unit, times the object's scale.</summary>
    public Vector2? Size { get; set; }

    /// <summary>Roll of the sprite on screen, in degrees.</summary>
    public float Rotation { get; set; }
    public bool Additive { get; set; }

    internal override void EngineEnable() => EffectsSystem.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => EffectsSystem.Of(Runtime.Current).Remove(this);

    /// <summary>The size drawn, in world units.</summary>
    public Vector2 WorldSize
    {
        get
        {
            Vector3 scale = Transform.LossyScale;
            if (Size.HasValue) return new Vector2(Size.Value.X * MathF.Abs(scale.X), Size.Value.Y * MathF.Abs(scale.Y));
            Sprite? s = Sprite;
            if (s == null) return new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            float ppu = s.PixelsPerUnit > 0f ? s.PixelsPerUnit : 100f;
            return new Vector2(s.Rect.Width / ppu * MathF.Abs(scale.X), s.Rect.Height / ppu * MathF.Abs(scale.Y));
        }
    }

    internal void Draw(WorldDrawQueue queue)
    {
        Sprite? s = Sprite;
        if (Color.A <= 0f) return;
        if (s == null)
        {
            if (Size.HasValue) queue.Billboard(Transform.Position, WorldSize, Color, null, null, Rotation, Additive, SceneObject.Layer);
            return;
        }
        queue.Billboard(Transform.Position, WorldSize, Color, s.Texture, s.UvRect, Rotation, Additive, SceneObject.Layer);
    }
}
