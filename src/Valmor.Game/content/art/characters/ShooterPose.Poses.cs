using Valmor.Engine;

namespace Valmor.Content;

// The poses, as Euler turns in degrees from the rest pose. A positive turn about x leans an upward
// bone forward and swings a hanging limb back; a positive turn about z takes a hanging limb towards +x.
public sealed partial class ShooterPose
{
    private static Vector3 Swing(float forward) => new(-forward, 0f, 0f);

    // Out to the side for the left limb (towards -x) or the right one (towards +x).
    private static Vector3 Spread(bool left, float degrees) => new(0f, 0f, left ? -degrees : degrees);

    private static Vector3 Arm(bool left, float forward, float spread) => new(-forward, 0f, left ? -spread : spread);

    private static float Smooth(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    private void Idle(Span<Vector3> p)
    {
        float breath = MathF.Sin(_clock * MathF.PI * 2f / 3.5f);
        p.Clear();
        p[IChest] = new Vector3(1.5f * breath, 0f, 0f);
        p[IHead] = new Vector3(-1f * breath, 0f, 0f);
        p[IUpperArmL] = Arm(true, 2f, 7f + breath);
        p[IUpperArmR] = Arm(false, 2f, 7f + breath);
        p[ILowerArmL] = Swing(8f);
        p[ILowerArmR] = Swing(8f);
    }

    private static void Gait(Span<Vector3> p, ref Vector3 hips, float phase, float run)
    {
        float legSwing = Mathf.Lerp(28f, 45f, run), armSwing = Mathf.Lerp(22f, 42f, run);
        float knee = Mathf.Lerp(35f, 85f, run), elbow = Mathf.Lerp(15f, 80f, run), lean = Mathf.Lerp(3f, 14f, run);
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        p.Clear();
        // The pelvis turns with the forward leg and the chest against it; running, the trailing shin kicks up.
        p[IHips] = new Vector3(0f, 8f * run * s, 0f);
        p[ISpine] = new Vector3(lean, 0f, 0f);
        p[IChest] = new Vector3(0f, -7f * s - 12f * run * s, 0f);
        p[IHead] = new Vector3(-lean * 0.6f, 5f * s, 0f);
        p[IUpperLegL] = Swing(legSwing * s);
        p[IUpperLegR] = Swing(-legSwing * s);
        // The knee bends while its leg swings forward.
        p[ILowerLegL] = new Vector3(5f + knee * MathF.Max(0f, c) + 30f * run * MathF.Max(0f, -s), 0f, 0f);
        p[ILowerLegR] = new Vector3(5f + knee * MathF.Max(0f, -c) + 30f * run * MathF.Max(0f, s), 0f, 0f);
        p[IFootL] = Swing(10f * MathF.Max(0f, c));
        p[IFootR] = Swing(10f * MathF.Max(0f, -c));
        p[IUpperArmL] = Arm(true, -armSwing * s, 6f);
        p[IUpperArmR] = Arm(false, armSwing * s, 6f);
        p[ILowerArmL] = Swing(elbow + 10f * MathF.Max(0f, -s));
        p[ILowerArmR] = Swing(elbow + 10f * MathF.Max(0f, s));
        float bob = Mathf.Lerp(0.025f, 0.06f, run);
        hips = new Vector3(0f, bob * (0.5f - 0.5f * MathF.Cos(phase * 2f)) - bob * 0.5f, 0f);
    }

    private static void Crouch(Span<Vector3> p, ref Vector3 hips, float phase, float moving)
    {
        float s = MathF.Sin(phase) * moving;
        p.Clear();
        p[ISpine] = new Vector3(22f, 0f, 0f);
        p[IChest] = new Vector3(6f, 0f, 0f);
        p[IHead] = new Vector3(-20f, 0f, 0f);
        p[IUpperLegL] = Swing(75f + 12f * s);
        p[IUpperLegR] = Swing(75f - 12f * s);
        p[ILowerLegL] = new Vector3(112f, 0f, 0f);
        p[ILowerLegR] = new Vector3(112f, 0f, 0f);
        p[IFootL] = Swing(38f);
        p[IFootR] = Swing(38f);
        p[IUpperArmL] = Arm(true, 22f - 10f * s, 8f);
        p[IUpperArmR] = Arm(false, 22f + 10f * s, 8f);
        p[ILowerArmL] = Swing(35f);
        p[ILowerArmR] = Swing(35f);
        hips = new Vector3(0f, -0.42f, 0.05f);
    }

    private static void Jump(Span<Vector3> p)
    {
        p.Clear();
        p[ISpine] = new Vector3(8f, 0f, 0f);
        p[IUpperLegL] = Swing(50f);
        p[IUpperLegR] = Swing(20f);
        p[ILowerLegL] = new Vector3(75f, 0f, 0f);
        p[ILowerLegR] = new Vector3(45f, 0f, 0f);
        p[IUpperArmL] = Arm(true, 40f, 35f);
        p[IUpperArmR] = Arm(false, 40f, 35f);
        p[ILowerArmL] = Swing(30f);
        p[ILowerArmR] = Swing(30f);
    }

    private static void Fall(Span<Vector3> p, float clock)
    {
        float wave = MathF.Sin(clock * 7f) * 10f;
        p.Clear();
        p[ISpine] = new Vector3(-5f, 0f, 0f);
        p[IUpperLegL] = Swing(25f);
        p[IUpperLegR] = Swing(-8f);
        p[ILowerLegL] = new Vector3(35f, 0f, 0f);
        p[ILowerLegR] = new Vector3(25f, 0f, 0f);
        p[IUpperArmL] = Arm(true, 15f, 110f + wave);
        p[IUpperArmR] = Arm(false, 15f, 110f - wave);
        p[ILowerArmL] = Swing(20f);
        p[ILowerArmR] = Swing(20f);
    }

    // drop: how far the hips come down to lie on the ground (negative).
    private static void Death(Span<Vector3> p, ref Vector3 hips, float t, float drop)
    {
        float u = Smooth(t);
        float buckle = Smooth(t * 3f) * (1f - u);
        p.Clear();
        // Knees give first, then the body falls back and lies on the ground, legs out straight.
        p[IHips] = new Vector3(-90f * u, 0f, 0f);
        p[ISpine] = new Vector3(10f * buckle, 0f, 0f);
        p[IHead] = new Vector3(8f * u, 20f * u, 0f);
        p[IUpperLegL] = Swing(40f * buckle + 10f * u) + Spread(true, 6f * u);
        p[IUpperLegR] = Swing(30f * buckle + 3f * u) + Spread(false, 10f * u);
        p[ILowerLegL] = new Vector3(70f * buckle + 12f * u, 0f, 0f);
        p[ILowerLegR] = new Vector3(60f * buckle + 3f * u, 0f, 0f);
        p[IFootL] = Swing(-20f * u);
        p[IFootR] = Swing(-25f * u);
        p[IUpperArmL] = Arm(true, 20f * u, 65f * u);
        p[IUpperArmR] = Arm(false, 35f * u, 50f * u);
        p[ILowerArmL] = Swing(20f * u);
        p[ILowerArmR] = Swing(40f * u);
        hips = new Vector3(0f, -0.3f * buckle + drop * u, -0.25f * u);
    }

    // Face down and level, arms spread; drop brings the body down to the ground it rests on in a still view.
    private static void Glide(Span<Vector3> p, ref Vector3 hips, float clock, float drop)
    {
        float flutter = MathF.Sin(clock * 6f) * 4f;
        p.Clear();
        p[IHips] = new Vector3(86f, 0f, 0f);
        p[INeck] = new Vector3(-40f, 0f, 0f);
        p[IHead] = new Vector3(-25f, 0f, 0f);
        p[IUpperArmL] = Arm(true, -5f, 80f + flutter);
        p[IUpperArmR] = Arm(false, -5f, 80f - flutter);
        p[ILowerArmL] = Swing(15f);
        p[ILowerArmR] = Swing(15f);
        p[IUpperLegL] = Swing(-4f) + Spread(true, 12f);
        p[IUpperLegR] = Swing(-4f) + Spread(false, 12f);
        p[ILowerLegL] = new Vector3(25f - flutter, 0f, 0f);
        p[ILowerLegR] = new Vector3(25f + flutter, 0f, 0f);
        p[IFootL] = Swing(-30f);
        p[IFootR] = Swing(-30f);
        hips = new Vector3(0f, drop, 0f);
    }

    // scale: the figure's size against the 1.8 m rig, for the seat height.
    private static void Drive(Span<Vector3> p, ref Vector3 hips, float clock, float scale)
    {
        float steer = MathF.Sin(clock * 0.8f) * 6f;
        p.Clear();
        p[ISpine] = new Vector3(-8f, 0f, 0f);
        p[IChest] = new Vector3(4f, steer * 0.5f, 0f);
        p[IUpperLegL] = Swing(85f) + Spread(true, 6f);
        p[IUpperLegR] = Swing(85f) + Spread(false, 6f);
        p[ILowerLegL] = new Vector3(80f, 0f, 0f);
        p[ILowerLegR] = new Vector3(80f, 0f, 0f);
        p[IFootL] = Swing(-5f);
        p[IFootR] = Swing(-5f);
        p[IUpperArmL] = Arm(true, 55f, -8f + steer);
        p[IUpperArmR] = Arm(false, 55f, -8f - steer);
        p[ILowerArmL] = Swing(35f);
        p[ILowerArmR] = Swing(35f);
        hips = new Vector3(0f, -0.39f * scale, 0f);
    }

    // Upper-body poses write the chest, head and arms over whatever the base pose set.
    private static void UpperPose(PoseKind kind, float t, Span<Vector3> p)
    {
        switch (kind)
        {
            case PoseKind.Aim: Aim(p, 0f); break;
            case PoseKind.Fire:
                {
                    // A sharp kick at the shot that settles over the state.
                    float f = Mathf.Clamp01(t - MathF.Floor(t));
                    float kick = f < 0.1f ? f / 0.1f : MathF.Pow(1f - (f - 0.1f) / 0.9f, 2f);
                    Aim(p, kick);
                    break;
                }
            case PoseKind.Reload: Reload(p, Mathf.Clamp01(t)); break;
            case PoseKind.Equip: Equip(p, Mathf.Clamp01(t)); break;
        }
    }

    // The gun arm turned in against the chest's twist, so the forearm and the gun point straight ahead;
    // the support arm reaches across to meet it.
    private const float AimSpreadR = -12f, AimSpreadL = -22f;

    private static void Aim(Span<Vector3> p, float recoil)
    {
        p[IChest] = new Vector3(-4f * recoil, 12f, 0f);
        p[INeck] = new Vector3(0f, -6f, 0f);
        p[IHead] = new Vector3(-3f * recoil, -6f, 0f);
        p[IUpperArmR] = Arm(false, 82f + 12f * recoil, AimSpreadR);
        p[ILowerArmR] = Swing(8f);
        p[IHandR] = Vector3.Zero;
        p[IUpperArmL] = Arm(true, 78f + 10f * recoil, AimSpreadL);
        p[ILowerArmL] = Swing(42f);
        p[IHandL] = Vector3.Zero;
    }

    private static void Reload(Span<Vector3> p, float t)
    {
        float s = MathF.Sin(t * MathF.PI);
        Aim(p, 0f);
        p[IChest] = new Vector3(6f * s, 12f, 0f);
        p[IHead] = new Vector3(18f * s, -6f, 0f);
        p[IUpperArmR] = Arm(false, Mathf.Lerp(82f, 55f, s), AimSpreadR);
        // The support hand goes down to the belt for a fresh clip and back.
        p[IUpperArmL] = Vector3.LerpUnclamped(Arm(true, 78f, AimSpreadL), Arm(true, -8f, 12f), s);
        p[ILowerArmL] = Swing(Mathf.Lerp(42f, 25f, s));
    }

    private static void Equip(Span<Vector3> p, float t)
    {
        Aim(p, 0f);
        if (t < 0.5f)
        {
            // Reach over the shoulder for the weapon...
            float u = Smooth(t / 0.5f);
            p[IUpperArmR] = Arm(false, 160f * u, 20f * u);
            p[ILowerArmR] = Swing(60f * u);
            p[IUpperArmL] = Arm(true, 2f, 7f);
            p[ILowerArmL] = Swing(8f);
        }
        else
        {
            // ...and bring it down into the aim.
            float v = Smooth((t - 0.5f) / 0.5f);
            p[IUpperArmR] = Vector3.LerpUnclamped(Arm(false, 160f, 20f), Arm(false, 82f, AimSpreadR), v);
            p[ILowerArmR] = Swing(Mathf.Lerp(60f, 8f, v));
            p[IUpperArmL] = Vector3.LerpUnclamped(Arm(true, 2f, 7f), Arm(true, 78f, AimSpreadL), v);
            p[ILowerArmL] = Swing(Mathf.Lerp(8f, 42f, v));
        }
    }
}
