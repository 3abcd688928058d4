using Valmor.Engine;
using Valmor.Engine.Tweening;

namespace Valmor.Lobby;

/// <summary>The stage camera: remembers its start pose and glides to the pose a screen asks for.</summary>
public sealed class LobbyCamera : Behaviour
{
    public float transitionDuration = 1f;

    public Vector3 StartPosition { get; private set; }
    public Vector3 StartRotation { get; private set; }

    protected override void Awake()
    {
        StartPosition = Transform.LocalPosition;
        StartRotation = Transform.LocalEulerAngles;
    }

    // Running tweens are left alone: the later one is applied after them each frame, so it wins.
    public void MoveTo(Vector3 newPosition, Vector3 newRotation)
    {
        Transform.DoLocalMove(newPosition, transitionDuration);
        Transform.DoLocalRotate(newRotation, transitionDuration);
    }

    public void GoTo(Vector3 position, Vector3 rotation) => MoveTo(position, rotation);

    public void GoToStartPosition() => MoveTo(StartPosition, StartRotation);
}
