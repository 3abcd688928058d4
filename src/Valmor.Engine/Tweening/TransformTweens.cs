namespace Valmor.Engine.Tweening;

public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Fast,
    /// <summary>Through the Euler angles as given, so 360 turns once.</summary>
    FastBeyond360,
}

/// <summary>Tweens of a transform's place, turn and size; the transform is the target.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DoMove(this Transform t, Vector3 end, float duration) =>
        Tweens.Make(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tweener<float> DoMoveX(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DoMoveY(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<float> DoMoveZ(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration).SetTarget(t);

    public static Tweener<Vector3> DoLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.Make(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> DoLocalMoveX(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DoLocalMoveY(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<float> DoLocalMoveZ(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration).SetTarget(t);

    public static Tweener<Vector3> DoScale(this Transform t, Vector3 end, float duration) =>
        Tweens.Make(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static Tweener<Vector3> DoScale(this Transform t, float end, float duration) => t.DoScale(new Vector3(end, end, end), duration);

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static Tween DoRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(() => t.Rotation, q => t.Rotation = q, endEuler, duration, mode).SetTarget(t);

    /// <summary>Turns to local Euler angles in degrees.</summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(() => t.LocalRotation, q => t.LocalRotation = q, endEuler, duration, mode).SetTarget(t);

    private static Tween Rotate(Func<Quaternion> get, Action<Quaternion> set, Vector3 endEuler, float duration, RotateMode mode)
    {
        if (mode == RotateMode.Fast)
        {
            Quaternion end = Quaternion.Euler(endEuler);
            return new Tweener<Quaternion>(get, set, end, duration, static (a, b, e, _) => Quaternion.SlerpUnclamped(a, b, e), null);
        }
        return new Tweener<Vector3>(() => get().EulerAngles, v => set(Quaternion.Euler(v)), endEuler, duration,
            static (a, b, e, _) => Vector3.LerpUnclamped(a, b, e), null);
    }

    /// <summary>Swings the scale out by the punch and back, settling on the start scale.</summary>
    public static Tweener<Vector3> DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static Tweener<Vector3> DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Swings the local Euler angles by the punch in degrees and back.</summary>
    public static Tweener<Vector3> DoPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, punch, duration, vibrato, elasticity).SetTarget(t);

    private static Tweener<Vector3> Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        // The punch has its own curve: the ease does not shape it.
        return new Tweener<Vector3>(get, set, punch, duration,
            (a, p, _, raw) => a + p * EaseCurves.Punch(raw, duration, vibrato, elasticity), null);
    }

    /// <summary>Moves to the end in world space with the given number of hops of the given height.</summary>
    public static Tweener<Vector3> DoJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Jump(() => t.Position, v => t.Position = v, end, jumpPower, numJumps, duration).SetTarget(t);

    public static Tweener<Vector3> DoLocalJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Jump(() => t.LocalPosition, v => t.LocalPosition = v, end, jumpPower, numJumps, duration).SetTarget(t);

    private static Tweener<Vector3> Jump(Func<Vector3> get, Action<Vector3> set, Vector3 end, float power, int jumps, float duration)
    {
        int n = Math.Max(1, jumps);
        // The ease shapes the travel; the hops follow the raw time so each lands on the ground line.
        return new Tweener<Vector3>(get, set, end, duration, (a, b, e, raw) =>
        {
            Vector3 p = Vector3.LerpUnclamped(a, b, e);
            if (raw > 0f && raw < 1f) p.Y += power * MathF.Abs(MathF.Sin(raw * n * MathF.PI));
            return p;
        }, static (a, b) => a + b);
    }
}
