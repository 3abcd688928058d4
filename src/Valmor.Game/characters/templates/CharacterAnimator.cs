using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor;

/// <summary>
/// The characters' animator controller until the animator driver brings its own: the figures' locomotion
/// and parameters, and the "Die" trigger that health sets at death (a revive's rebind leaves the state).
/// </summary>
public static class CharacterAnimator
{
    public const string DieTrigger = "Die";

    private sealed class Holder
    {
        public readonly AnimatorController Controller = Make();
    }

    public static AnimatorController Controller => Runtime.Current.Services.GetOrAdd(() => new Holder()).Controller;

    private static AnimatorController Make()
    {
        var c = new AnimatorController { Name = "CharacterDefault" };
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        foreach (string p in FigureAnimator.Parameters)
            if (p != "Speed") c.AddParameter(p, AnimatorControllerParameterType.Bool);
        c.AddParameter(DieTrigger, AnimatorControllerParameterType.Trigger);
        // The driver's movement input; the figure's pose reads it as the walking speed.
        c.AddParameter("InputX", AnimatorControllerParameterType.Float);
        c.AddParameter("InputY", AnimatorControllerParameterType.Float);
        c.AddParameter("JumpAir", AnimatorControllerParameterType.Bool);
        c.AddParameter("Aiming", AnimatorControllerParameterType.Bool);
        AnimatorLayer layer = c.AddLayer("Base");
        layer.AddState("Locomotion", 1f, loop: true);
        layer.AddState(DieTrigger, 1.2f);
        layer.DefaultState = "Locomotion";
        AnimatorTransition die = layer.AddAnyStateTransition(DieTrigger).If(DieTrigger);
        die.CanTransitionToSelf = false;
        WeaponAnimation.AddLayers(c);
        return c;
    }
}
