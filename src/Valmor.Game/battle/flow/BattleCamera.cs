using Valmor.Engine;
using Valmor.Engine.Cameras;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// The battle's main camera. While one of the player's rig views is live its brain places the camera
/// (following, aiming, zooming, gliding); otherwise it shows the airplane's view while that is shown,
/// else follows behind the player when it is out, else stays where it last was.
/// </summary>
public sealed class BattleCamera : Behaviour
{
    /// <summary>How long the view takes from one rig view to the next (to the aim and back, the glide to the ground).</summary>
    public const float BlendSeconds = 0.25f;

    public Vector3 followOffset = new(0f, 3.4f, -6.5f);
    [NonSerialized] private CameraBrain? _brain;

    /// <summary>The view shown instead of the player's, while it is active (the airplane's before the jump).</summary>
    public static Transform? OverrideView { get => s_overrideView.Value; set => s_overrideView.Value = value; }

    private static readonly RunValue<Transform?> s_overrideView = new(null);

    public static Camera Build()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera c = o.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.NearClipPlane = 0.2f;
        c.FarClipPlane = 2500f;
        o.Transform.Position = new Vector3(0f, 8f, -12f);
        o.AddComponent<CameraBrain>().DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, BlendSeconds);
        o.AddComponent<BattleCamera>();
        return c;
    }

    protected override void LateUpdate()
    {
        if (_brain == null) _brain = GetComponent<CameraBrain>();
        if (_brain != null && _brain.ActiveVirtualCamera != null) return;
        Transform? view = OverrideView;
        if (view != null && view.SceneObject.ActiveInHierarchy)
        {
            Transform.SetPositionAndRotation(view.Position, view.Rotation);
            return;
        }
        _Player? player = Spectator.LivePlayer;
        if (player == null || !player.SceneObject.ActiveInHierarchy) return;
        Transform p = player.Transform;
        Vector3 eye = p.Position + p.Rotation * followOffset;
        Transform.Position = eye;
        Transform.LookAt(p.Position + new Vector3(0f, 1.6f, 0f));
    }
}
