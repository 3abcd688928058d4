using Valmor.Engine;

/// <summary>The battle scene's flow; for now only what the damage rules read of it.</summary>
public sealed class GameBehavior : Behaviour
{
    private static readonly RunValue<GameBehavior?> s_instance = new(null);
    private static readonly RunValue<bool> s_isActorsImmortal = new(false);

    public static GameBehavior? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>Set in the pre-battle area: nobody takes damage.</summary>
    public static bool IsActorsImmortal { get => s_isActorsImmortal.Value; set => s_isActorsImmortal.Value = value; }

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }
}
