using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Skills;

/// <summary>Where the skills that stand on the ground are put.</summary>
public static class SkillPlacement
{
    public const float GroundRayLength = 500f;

    private static readonly RuntimeSlot<RaycastHit[]> s_hits = new(static _ => new RaycastHit[16]);

    /// <summary>The first surface straight below the owner that is neither the owner nor the placed object, or the owner's position.</summary>
    public static Vector3 GroundUnder(_Character owner, Transform? placed = null)
    {
        Vector3 from = owner.Position;
        RaycastHit[] hits = s_hits.Current;
        int n = Physics.RaycastAll(from, Vector3.Down, hits, GroundRayLength, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            // The owner's own capsule starts at its feet; the ground is what lies under it.
            Transform? t = hits[i].Transform;
            if (t == null || t.IsChildOf(owner.Transform) || placed != null && t.IsChildOf(placed)) continue;
            return hits[i].Point;
        }
        return from;
    }

    /// <summary>Puts a skill's object on the ground under its owner, turned as the owner is.</summary>
    public static void OnGroundUnder(Transform placed, _Character owner)
    {
        placed.Position = GroundUnder(owner, placed);
        placed.Rotation = owner.Transform.Rotation;
    }
}
