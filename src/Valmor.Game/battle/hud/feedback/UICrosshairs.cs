/*
 * Moves four arms between their resting places and a spread limit. Start records the resting
 * positions and subscribes to the player's aim, zoom and shot events. Each shot pushes the arms
 * outwards by a fixed step, while Update pulls them back every frame, so the visible spread is the
 * balance of fire rate and collapseSpeed. Colour and scope visibility are set by their own events
 * and don't touch the arm positions.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The four-arm crosshair: each of the player's shots spreads it, it closes again over time,
/// turns red over an enemy and hides while a full-screen scope is in use.</summary>
public sealed class UICrosshairs : Behaviour
{
    public static readonly Color EnemyColor = new(1f, 0f, 0f, 1f);

    public float maxOffcet = 75f;
    public float step = 7f;
    public float collapseSpeed = 50f;
    public CanvasGroup? crosshairGroup;
    public RectTransform? top, bottom, left, right;
    [NonSerialized] public Vector3 topOrigin, bottomOrigin, leftOrigin, rightOrigin;
    [NonSerialized] private _Player? _player;

    protected override void Start()
    {
        // Must be read before any movement: these positions are both the target of the closing and
        // the base of the spread limit.
        if (top) topOrigin = top!.LocalPosition;
        if (bottom) bottomOrigin = bottom!.LocalPosition;
        if (left) leftOrigin = left!.LocalPosition;
        if (right) rightOrigin = right!.LocalPosition;
        // Kept in a field so that OnDestroy unsubscribes from the same player's objects that were
        // subscribed to here.
        _player = Spectator.LivePlayer;
        if (_player?.AimTarget) _player!.AimTarget!.OnCrosshairEnemy.AddListener(SetCrosshairColor);
        if (_player?.CameraRig) _player!.CameraRig!.OnZoom.AddListener(SetCrosshairOnScope);
        Weapon.OnShoot.AddListener(CrosshairOffcetPosition);
    }

    protected override void OnDestroy()
    {
        if (_player?.AimTarget) _player!.AimTarget!.OnCrosshairEnemy.RemoveListener(SetCrosshairColor);
        if (_player?.CameraRig) _player!.CameraRig!.OnZoom.RemoveListener(SetCrosshairOnScope);
        Weapon.OnShoot.RemoveListener(CrosshairOffcetPosition);
    }

    protected override void Update() => CrosshairsBackToOriginPosition();

    public void CrosshairsBackToOriginPosition()
    {
        // Scaled by frame time, so closing is independent of frame rate: at 50 units a second one
        // shot's 7 units close in 0.14 s and the full 75 in 1.5 s.
        float d = collapseSpeed * Time.DeltaTime;
        Move(top, topOrigin, d);
        Move(bottom, bottomOrigin, d);
        Move(left, leftOrigin, d);
        Move(right, rightOrigin, d);
    }

    public void CrosshairOffcetPosition(Weapon weapon, _Actor actor)
    {
        // Weapon.OnShoot also reports other actors' shots, which must not spread this crosshair.
        if (actor is not _Player) return;
        // The target is measured from the origin, not from the arm, so spread can't pass
        // maxOffcet: from rest, ten shots with no closing between them give 70, and the eleventh
        // stops at 75.
        Move(top, topOrigin + new Vector3(0f, maxOffcet, 0f), step);
        Move(bottom, bottomOrigin - new Vector3(0f, maxOffcet, 0f), step);
        Move(left, leftOrigin - new Vector3(maxOffcet, 0f, 0f), step);
        Move(right, rightOrigin + new Vector3(maxOffcet, 0f, 0f), step);
    }

    private static void Move(RectTransform? arm, Vector3 target, float maxDelta)
    {
        if (arm) arm!.LocalPosition = Vector3.MoveTowards(arm.LocalPosition, target, maxDelta);
    }

    public void SetCrosshairColor(bool isEnemy) => CrosshairColor(isEnemy ? EnemyColor : Color.White);

    public void CrosshairColor(Color c)
    {
        // Colours direct children only; an image nested deeper keeps its colour.
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Image? image = t.GetChild(i).SceneObject.GetComponent<Image>();
            if (image) image!.Color = c;
        }
    }

    public void SetCrosshairOnScope(bool isAim)
    {
        if (crosshairGroup) crosshairGroup!.Alpha = isAim ? 0f : 1f;
    }
}
