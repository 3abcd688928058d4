using Valmor.Engine;

namespace Valmor;

/// <summary>Where and when a bot pool places its bots: the spawn ring around the player, the leash, and the delays in seconds.</summary>
public sealed class BotPoolManagerData : Behaviour
{
    public const byte MaxValidatePositionInsideGameZoneAttempts = 3;
    public const byte MaxValidatePositionAttempts = 10;

    public int SpawnMinRadius = 90;
    public int SpawnMaxRadius = 30;
    public int AllowedRaduis = 150;
    public MinMaxByteByte InitialDelay = new(2, 5);
    public MinMaxByteByte Cooldown = new(3, 8);
}

/// <summary>The pooled bots: parked (available) and placed (used).</summary>
public sealed class BotPool
{
    public List<Enemy> Avaliable { get; } = new();
    public List<Enemy> Used { get; } = new();
}
