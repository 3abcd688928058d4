namespace Valmor.Engine.Rendering;

/// <summary>
/// The general effects the lit program draws on any material, and the names of the material properties
/// each is read from. A shader binds its own names to them, so a game keeps the property names its
/// materials are given and the renderer knows only these effects.
/// </summary>
public sealed record ShaderFeatures
{
    /// <summary>The names the built-in lit shader reads.</summary>
    public static ShaderFeatures Standard { get; } = new();

    /// <summary>A colour added on top of the lit colour; black adds nothing.</summary>
    public string Tint { get; init; } = "_Tint";

    /// <summary>Emissive flash: this float (0 to 1) times the flash colour, added on top.</summary>
    public string FlashAmount { get; init; } = "_FlashAmount";

    /// <summary>The flash's colour; <see cref="FlashColorDefault"/> when the material does not set it.</summary>
    public string FlashColor { get; init; } = "_FlashColor";
    public Color FlashColorDefault { get; init; } = Color.White;

    /// <summary>
    /// Rim light, drawn only on a material that sets this float: the rim colour (times its alpha) times
    /// clamp(bias + scale * (1 - facing)^power), where facing is how squarely the surface faces the eye.
    /// </summary>
    public string RimScale { get; init; } = "_RimScale";
    public string RimPower { get; init; } = "_RimPower";
    public string RimBias { get; init; } = "_RimBias";

    /// <summary>The rim's colour; white when the material does not set it.</summary>
    public string RimColor { get; init; } = "_RimColor";

    /// <summary>Every property name above, for the shader's property list.</summary>
    public IEnumerable<string> PropertyNames => new[] { Tint, FlashAmount, FlashColor, RimScale, RimPower, RimBias, RimColor };
}
