using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor.Content;

/// <summary>
/// The controller a figure carries until a character takes its avatar over: one locomotion state and the
/// parameters the pose driver reads, so a figure shown on its own (lobby, gallery, store) stands and breathes.
/// </summary>
public static class FigureAnimator
{
    private sealed class Holder
    {
        public readonly AnimatorController Controller = Make();
    }

    public static AnimatorController Default => Runtime.Current.Services.GetOrAdd(() => new Holder()).Controller;

    public static readonly string[] Parameters = { "Speed", "IsSprint", "IsCrouch", "Jump", "IsParachute", "IsDriving", "IsAim" };

    private static AnimatorController Make()
    {
        var c = new AnimatorController { Name = "FigureDefault" };
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        foreach (string p in Parameters)
            if (p != "Speed") c.AddParameter(p, AnimatorControllerParameterType.Bool);
        AnimatorLayer layer = c.AddLayer("Base");
        layer.AddState("Locomotion", 1f, loop: true);
        layer.DefaultState = "Locomotion";
        return c;
    }
}
