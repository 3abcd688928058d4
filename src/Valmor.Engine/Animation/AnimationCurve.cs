/*
 * Interpolates a value between timed keys with cubic Hermite segments. Evaluate depends on Keys
 * being in ascending time: the constructor sorts them and AddKey inserts in place, but the list is
 * public, so code that edits it directly must keep that order.
 */
namespace Valmor.Engine.Animation;

/// <summary>A value over time through keys, with Hermite segments; held flat before the first key and after the last.</summary>
[Serializable]
public sealed class AnimationCurve
{
    public List<Keyframe> Keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys.AddRange(keys);
        Keys.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    public int Length => Keys.Count;

    public static AnimationCurve Constant(float t0, float t1, float value) => new(new Keyframe(t0, value), new Keyframe(t1, value));

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Linear(0, 0, 2, 10) gives slope 5, used on both inner tangents so the segment is
        // straight and reads 5 at time 1. Equal times get slope 0 instead of a division by zero.
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Adds a key, keeping the keys in time order; returns its index.</summary>
    public int AddKey(float time, float value)
    {
        var k = new Keyframe(time, value);
        // The scan stops at the first key not earlier, so a key with an existing time goes in
        // before it.
        int i = 0;
        while (i < Keys.Count && Keys[i].Time < time) i++;
        Keys.Insert(i, k);
        return i;
    }

    public float Evaluate(float time)
    {
        int n = Keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || time <= Keys[0].Time) return Keys[0].Value;
        if (time >= Keys[n - 1].Time) return Keys[n - 1].Value;
        // The end checks above leave a time between the first and last key, so this search stops
        // within the list.
        int i = 1;
        while (Keys[i].Time < time) i++;
        Keyframe a = Keys[i - 1], b = Keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float t = (time - a.Time) / dt, t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f, h10 = t3 - 2f * t2 + t, h01 = -2f * t3 + 3f * t2, h11 = t3 - t2;
        // Tangents are slopes per unit of time; multiplying by dt fits them to t, which runs from
        // 0 to 1.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
