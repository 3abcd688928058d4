using Valmor.Engine;
using Valmor.Utils;

namespace Valmor;

/// <summary>A battle-royale bot: a nickname and a flag of its own, its skin drawn from the level row.</summary>
public sealed class _Bot : _Character
{
    [SerializeField] private FlagsData? flags;

    public FlagsData? Flags { get => flags; set => flags = value; }

    protected override void OnCreate()
    {
        base.OnCreate();
        actorName = NicknamesDatabase.GetRandomNickname();
        SetFlag();
    }

    public override void Initialize()
    {
        base.Initialize();
        RunSteps(CharacterStep.AimAssist);
        RunSteps(CharacterStep.Hoverboard);
    }

    public override void SetFlag()
    {
        if (flags != null) actorSprite = flags.GetRandomFlag();
    }

    protected override void Start()
    {
        GameSpectator? referee = GameSpectator.Instance;
        if (referee) referee!.RegistrateCharacter(this);
    }
}
