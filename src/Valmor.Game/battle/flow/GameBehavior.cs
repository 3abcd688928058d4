using Valmor.Engine;

/// <summary>The battle scene's flow; for now only what the damage rules read of it.</summary>
public sealed class GameBehavior : Behaviour
{
    static GameBehavior() => Runtime.RegisterStaticReset(() =>
    {
        Instance = null;
        IsActorsImmortal = false;
    });

    public static GameBehavior? Instance { get; private set; }

    /// <summary>Set in the pre-battle area: nobody takes damage.</summary>
    public static bool IsActorsImmortal { get; set; }

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }
}
