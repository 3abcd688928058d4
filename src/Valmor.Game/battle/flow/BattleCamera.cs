using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// The battle's camera until the player's own camera rig takes over: behind the player when it is out, at
/// the airplane's view while that view is shown, else where it last was.
/// </summary>
public sealed class BattleCamera : Behaviour
{
    public Vector3 followOffset = new(0f, 3.4f, -6.5f);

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
        o.AddComponent<BattleCamera>();
        return c;
    }

    protected override void LateUpdate()
    {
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
