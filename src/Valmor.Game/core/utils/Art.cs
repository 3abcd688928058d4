using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Utils;

/// <summary>
/// Data files name their sprites and templates; the art is generated and registered under those names.
/// A name with nothing registered yet reads as no sprite.
/// </summary>
public static class Art
{
    public static Sprite? Sprite(string? name) => string.IsNullOrEmpty(name) ? null : Resources.Load<Sprite>(name);

    public static Texture2D? Texture(string? name) => string.IsNullOrEmpty(name) ? null : Resources.Load<Texture2D>(name);

    public static SceneObject? Template(string? name) => string.IsNullOrEmpty(name) ? null : Templates.Get(name);
}
