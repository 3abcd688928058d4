/// <summary>A reward amount for a finishing place.</summary>
public sealed class WinReward
{
    public int place;
    public int amount;
}
