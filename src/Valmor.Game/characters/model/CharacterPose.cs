using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor;

/// <summary>
/// Where the characters reach the figures' pose driver and their built-in parts: the one place to
/// re-point when those move.
/// </summary>
public static class CharacterPose
{
    /// <summary>The skin model's pose driver reads the character's animator from now on.</summary>
    public static void DriveFrom(SceneObject model, Animator animator)
    {
        foreach (PoseDriver pose in model.GetComponentsInChildren<PoseDriver>(true))
        {
            pose.Animator = animator;
            pose.Rebind();
        }
    }

    /// <summary>
    /// A figure carries hit zones for showing it alone; inside a character the character's own zones
    /// count, so the figure's are switched off (they would stop rays that the real zones should take).
    /// </summary>
    public static void RetireFigureZones(SceneObject model)
    {
        FigureParts? parts = model.GetComponent<FigureParts>();
        if (parts != null && parts.HitZones) parts.HitZones.SceneObject.SetActive(false);
    }

    /// <summary>The figure's named parts, when the model is a generated figure.</summary>
    public static FigureParts? Parts(SceneObject model) => model.GetComponent<FigureParts>();
}
