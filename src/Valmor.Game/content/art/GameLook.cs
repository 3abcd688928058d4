using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>
/// The game's character shader: the renderer's tint, flash and rim effects read from the property
/// names the characters' code sets ("_Color", "_HealStr", "_Scale", "_Power", "_Bias", "_ColorFresnel").
/// </summary>
public static class GameLook
{
    public const string CharacterShader = "Valmor/Character";

    /// <summary>The heal and shield-kit flash: a cool cyan glow.</summary>
    public static readonly Color HealFlashColor = new(0.35f, 0.85f, 1f);

    public static readonly ShaderFeatures CharacterFeatures = new()
    {
        Tint = "_Color",
        FlashAmount = "_HealStr",
        FlashColor = "_HealColor",
        FlashColorDefault = HealFlashColor,
        RimScale = "_Scale",
        RimPower = "_Power",
        RimBias = "_Bias",
        RimColor = "_ColorFresnel",
    };

    public static void Register() => Shader.Register(CharacterShader, CharacterFeatures);
}
