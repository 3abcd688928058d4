namespace Valmor.Data;

/// <summary>One shrink of the safe zone: target diameter, wait, shrink time and the damage outside it.</summary>
public sealed class GameZoneStep
{
    public float size;
    public int delay;
    public int shrinkingDuration = 35;
    public float hitActorsPer = 1.5f;
    public float hitActorsBy = 40;
}
