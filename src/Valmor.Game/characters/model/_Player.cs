/*
 * Publishes itself through Spectator once at creation, then on every enable runs the shared
 * initialisation, the camera rig step and the hoverboard step, in that order; Start registers it
 * with the referee.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>The local human player's character.</summary>
public sealed class _Player : _Character
{
    public WallTroughSphere? WallTroughSphere { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        WallTroughSphere = GetComponentInChildren<WallTroughSphere>(true);
        Spectator.Player = this;
        Log.Info("Is player set on Spectator: " + this);
        PlayerCamera = Camera.Main;
        actorName = SaveManager.SavedName;
    }

    protected override void WhenEnabled()
    {
        Initialize();
        // Sits outside Initialize, so a direct call to Initialize does not run this step.
        RunSteps(CharacterStep.Hoverboard);
    }

    public override void Initialize()
    {
        base.Initialize();
        RunSteps(CharacterStep.CameraRig);
    }

    protected override void Start()
    {
        GameSpectator? referee = GameSpectator.Instance;
        if (referee) referee!.RegistrateCharacter(this);
    }
}
