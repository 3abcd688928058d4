using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.Tweening;

namespace Valmor;

/// <summary>
/// The material values the characters set by name: the heal flash, the damage-buff tint and the rim
/// light. The one place that knows how the renderer names them.
/// </summary>
public static class CharacterMaterials
{
    public const string HealStr = "_HealStr";
    public const string Color = "_Color";
    public const string Scale = "_Scale";
    public const string Power = "_Power";
    public const string Bias = "_Bias";
    public const string ColorFresnel = "_ColorFresnel";

    public static bool HasHealFlash(Material m) => m.HasProperty(HealStr);
    public static float HealFlash(Material m) => m.GetFloat(HealStr);
    public static void SetHealFlash(Material m, float value) => m.SetFloat(HealStr, value);

    /// <summary>"_Color" is added on top of the lit colour, so black means no tint.</summary>
    public static bool HasTint(Material m) => m.HasProperty(Color);
    public static void SetTint(Material m, Engine.Color c) => m.SetColor(Color, c);

    public static void SetRim(Material m, CharacterShaderValues values)
    {
        m.SetFloat(Scale, values.Scale);
        m.SetFloat(Power, values.Power);
        m.SetFloat(Bias, values.Bias);
        m.SetColor(ColorFresnel, values.ColorFresnel);
    }
}
