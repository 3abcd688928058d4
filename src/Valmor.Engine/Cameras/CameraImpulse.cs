namespace Valmor.Engine.Cameras;

/// <summary>
/// Camera-shake impulses of the run: each is a velocity at a point, shaking the view along it and a
/// little across it while its envelope lasts, fading with the camera's distance. Game time.
/// </summary>
public static class CameraImpulse
{
    // Kept by value in the channel's list, so an impulse in the fight makes nothing once the list has room.
    private struct Active
    {
        public ImpulseDefinition Definition;
        public Vector3 Position;
        public Vector3 Velocity;
        public double Start;
        public float P1, P2, P3, P4;
    }

    private sealed class Channel
    {
        public readonly List<Active> Impulses = new();
        public readonly ImpulseDefinition Default = new();
    }

    private static readonly RuntimeSlot<Channel> s_channel = new(static _ => new Channel());

    private static Channel C => s_channel.Current;

    /// <summary>Impulses still shaking.</summary>
    public static int ActiveCount
    {
        get
        {
            Prune();
            return C.Impulses.Count;
        }
    }

    public static void Generate(Vector3 position, Vector3 velocity, ImpulseDefinition? definition = null)
    {
        if (velocity.SqrMagnitude < 1E-10f) return;
        GameRandom r = GameRandom.Stream("camera-impulse");
        float tau = MathF.PI * 2f;
        C.Impulses.Add(new Active
        {
            Definition = definition ?? C.Default, Position = position, Velocity = velocity, Start = Runtime.Current.Clock.Time,
            P1 = r.Value * tau, P2 = r.Value * tau, P3 = r.Value * tau, P4 = r.Value * tau,
        });
    }

    public static void Clear() => C.Impulses.Clear();

    private static void Prune()
    {
        double now = Runtime.Current.Clock.Time;
        List<Active> impulses = C.Impulses;
        int kept = 0;
        for (int i = 0; i < impulses.Count; i++)
        {
            Active a = impulses[i];
            if (now - a.Start < a.Definition.TotalTime) impulses[kept++] = a;
        }
        impulses.RemoveRange(kept, impulses.Count - kept);
    }

    /// <summary>The shake felt at a point now: an offset to add to the camera and a small turn.</summary>
    public static Vector3 GetShake(Vector3 listener, out Quaternion turn)
    {
        turn = Quaternion.Identity;
        Channel c = C;
        if (c.Impulses.Count == 0) return Vector3.Zero;
        Prune();
        double now = Runtime.Current.Clock.Time;
        Vector3 offset = Vector3.Zero;
        float pitch = 0f, yaw = 0f;
        foreach (Active a in c.Impulses)
        {
            ImpulseDefinition d = a.Definition;
            float t = (float)(now - a.Start);
            float g = d.Envelope(t) * d.DistanceGain(Vector3.Distance(listener, a.Position)) * d.AmplitudeGain;
            if (g <= 0f) continue;
            float w = t * d.Frequency * MathF.PI * 2f;
            float along = 0.7f * MathF.Sin(w + a.P1) + 0.3f * MathF.Sin(1.9f * w + a.P2);
            float across = 0.35f * MathF.Sin(1.3f * w + a.P3);
            float up = 0.35f * MathF.Sin(1.7f * w + a.P4);
            Vector3 dir = a.Velocity.Normalized;
            Vector3 side = Vector3.Cross(dir, Vector3.Up);
            if (side.SqrMagnitude < 1E-6f) side = Vector3.Right;
            side = side.Normalized;
            Vector3 third = Vector3.Cross(side, dir);
            Vector3 o = (dir * along + side * across + third * up) * (a.Velocity.Magnitude * g);
            offset += o;
            pitch += -o.Y * d.RotationGain;
            yaw += (o.X + o.Z) * 0.5f * d.RotationGain;
        }
        turn = Quaternion.Euler(pitch, yaw, 0f);
        return offset;
    }
}
