using Valmor.Engine;

/// <summary>The battle scene's flow; for now only what the damage rules read of it.</summary>
public sealed class GameBehavior : Behaviour
{
    private static readonly RunValue<GameBehavior?> s_instance = new(null);
    private static readonly RunValue<bool> s_isActorsImmortal = new(false);
    private static readonly RuntimeSlot<GameEvent> s_onBattleStart = new(static _ => new());

    public static GameBehavior? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>Set in the pre-battle area: nobody takes damage.</summary>
    public static bool IsActorsImmortal { get => s_isActorsImmortal.Value; set => s_isActorsImmortal.Value = value; }

    /// <summary>Raised when the battle proper starts; every character's controls reset on it.</summary>
    public static GameEvent OnBattleStart => s_onBattleStart.Current;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }
}
