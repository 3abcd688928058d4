namespace Valmor.Engine.Animation;

/// <summary>The IK maths: an analytic two-bone limb and a shared-turn aim chain, on world transforms.</summary>
public static class IKSolver
{
    /// <summary>Bends root and mid so the tip reaches the goal (blended by weight), bending towards the hint.</summary>
    public static void TwoBone(Transform root, Transform mid, Transform tip, Vector3 goal, Vector3? hint, float weight)
    {
        if (weight <= 0f) return;
        Vector3 a = root.Position, b = mid.Position, c = tip.Position;
        Vector3 target = Vector3.LerpUnclamped(c, goal, Mathf.Clamp01(weight));
        float upper = (b - a).Magnitude, lower = (c - b).Magnitude;
        if (upper < 1E-5f || lower < 1E-5f) return;

        Vector3 toTarget = target - a;
        float d = Mathf.Clamp(toTarget.Magnitude, MathF.Abs(upper - lower) + 1E-4f, upper + lower - 1E-4f);
        Vector3 axis = toTarget.SqrMagnitude > 1E-10f ? toTarget.Normalized : (c - a).Normalized;

        Vector3 bendRef = (hint ?? b) - a;
        Vector3 bend = bendRef - Vector3.Project(bendRef, axis);
        if (bend.SqrMagnitude < 1E-8f)
        {
            bend = Vector3.Cross(axis, Vector3.Right);
            if (bend.SqrMagnitude < 1E-8f) bend = Vector3.Cross(axis, Vector3.Forward);
        }
        bend = bend.Normalized;

        float cosA = Mathf.Clamp((upper * upper + d * d - lower * lower) / (2f * upper * d), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        Vector3 newMid = a + axis * (upper * cosA) + bend * (upper * sinA);
        Vector3 newTip = a + axis * d;

        root.Rotation = Quaternion.FromToRotation(b - a, newMid - a) * root.Rotation;
        Vector3 b2 = mid.Position, c2 = tip.Position;
        mid.Rotation = Quaternion.FromToRotation(c2 - b2, newTip - b2) * mid.Rotation;
    }

    /// <summary>Turns the bones, root first, each by its share, so the aimed axis points at the goal.</summary>
    public static void AimChain(IReadOnlyList<Transform> bones, Transform aimed, Vector3 localAxis, Vector3 goal, float weight, float maxAnglePerBone = 60f, int iterations = 3)
    {
        if (weight <= 0f || bones.Count == 0) return;
        for (int it = 0; it < Math.Max(1, iterations); it++)
        {
            for (int i = 0; i < bones.Count; i++)
            {
                Transform bone = bones[i];
                if (bone == null) continue;
                Vector3 from = aimed.TransformDirection(localAxis);
                Vector3 to = goal - aimed.Position;
                if (to.SqrMagnitude < 1E-8f || from.SqrMagnitude < 1E-8f) return;
                // Root bones take an even share; the last bone closes what is left.
                float share = weight / (bones.Count - i);
                Quaternion turn = Quaternion.FromToRotation(from, to);
                float angle = Quaternion.Angle(Quaternion.Identity, turn);
                if (angle < 1E-3f) continue;
                float applied = MathF.Min(angle * share, maxAnglePerBone);
                turn = Quaternion.Slerp(Quaternion.Identity, turn, applied / angle);
                bone.Rotation = turn * bone.Rotation;
            }
        }
    }
}
