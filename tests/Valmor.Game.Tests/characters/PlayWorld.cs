using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Rendering;
using Valmor.UI;

namespace Valmor.Game.Tests.Characters;

/// <summary>A ground, a main camera, the on-screen controls and the player on them, for driving the player by scripted input.</summary>
internal sealed class PlayWorld : IDisposable
{
    public readonly GameTestRuntime T;
    public readonly ScriptedInput Input;
    public readonly UIControls Ui;
    public readonly _Player Player;
    public readonly Camera Camera;

    public PlayWorld(GameTestRuntime t, Vector3 at = default)
    {
        T = t;
        CharacterWorld.Ground();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        cam.AddComponent<Engine.Cameras.CameraBrain>();
        Ui = UIControlsBuilder.Build();
        Player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player, at);
        Input = new ScriptedInput(t.Runtime);
        // Past the first touchdown's slow-down, so every test starts at full speed.
        t.RunFor(1.5f);
    }

    public PlayerControls Controls => Player.PlayerControls!;
    public CharacterLocomotion Locomotion => Player.Locomotion!;
    public Engine.Animation.Animator Animator => Player.Animator!;

    /// <summary>Holds a key for a while, then lets go.</summary>
    public void Hold(KeyCode key, float seconds)
    {
        Input.Press(key);
        T.RunFor(seconds);
        Input.Release(key);
        T.Step();
    }

    public void Dispose() => Input.Dispose();
}
