namespace Valmor.Engine.Effects;

/// <summary>A number of particles emitted at once at a time of the system's cycle, once or repeated.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 30;
    public int Cycles = 1;
    public float RepeatInterval = 0.1f;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count, int cycles = 1, float repeatInterval = 0.1f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        RepeatInterval = repeatInterval;
    }
}
