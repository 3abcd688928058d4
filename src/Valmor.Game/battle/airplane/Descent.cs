using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// The way down from the airplane. The player flies its board; bots glide under their tree once
/// <see cref="Handler"/> is set; anything else (a crate, a bot without its agent) takes a simple glide:
/// a steady sink with a drift along the glide direction, the parachute pose on, until the ground is under the feet.
/// </summary>
public sealed class Descent : Behaviour
{
    public const float SinkSpeed = 22f;
    public const float DriftSpeed = 14f;

    /// <summary>Who brings a pushed character down; none means this simple glide.</summary>
    public static Action<_Character, Vector3>? Handler { get => s_handler.Value; set => s_handler.Value = value; }

    private static readonly RunValue<Action<_Character, Vector3>?> s_handler = new(null);
    private static readonly RunValue<float> s_lowestGround = new(-50f);

    public Vector3 glideDirection;

    public bool IsGliding { get; private set; }

    public static void Begin(_Character character, Vector3 glide)
    {
        // The player flies its own board, steered by its controls under the board's air speed and gravity.
        if (character is _Player && character.HoverboardController)
        {
            character.HoverboardController!.BeginDescent();
            return;
        }
        if (Handler is { } h)
        {
            h(character, glide);
            return;
        }
        Fall(character.SceneObject, glide);
    }

    /// <summary>Whether the character is still on its way down, on the simple glide or on its board.</summary>
    public static bool IsComingDown(_Character character)
    {
        Descent? d = character.GetComponent<Descent>();
        if (d != null && d.IsGliding) return true;
        HoverboardController? board = character.HoverboardController;
        return board != null && board.IsDescending;
    }

    /// <summary>The simple glide on any object (a crate falls the same way, without drift).</summary>
    public static void Fall(SceneObject o, Vector3 glide)
    {
        Descent? d = o.GetComponent<Descent>();
        if (d == null) d = o.AddComponent<Descent>();
        d.glideDirection = glide;
        d.IsGliding = true;
        d.Pose(true);
    }

    protected override void Update()
    {
        if (!IsGliding) return;
        float dt = Time.DeltaTime;
        Vector3 from = Transform.Position;
        Vector3 step = new Vector3(glideDirection.X * DriftSpeed, -SinkSpeed, glideDirection.Z * DriftSpeed) * dt;
        int mask = (1 << Layers.Ground) | (1 << Layers.Default);
        if (Physics.Raycast(from + new Vector3(0f, 0.5f, 0f), Vector3.Down, out RaycastHit hit, 0.5f + SinkSpeed * dt, mask, QueryTriggerInteraction.Ignore))
        {
            Transform.Position = hit.Point;
            Land();
            return;
        }
        Transform.Position = from + step;
        // Nothing below at all (a map without colliders): land at the height the map is drawn at.
        if (Transform.Position.Y < LowestGround) Land();
    }

    /// <summary>Below this height the glide stops whatever is under it.</summary>
    public static float LowestGround { get => s_lowestGround.Value; set => s_lowestGround.Value = value; }

    private void Land()
    {
        IsGliding = false;
        Pose(false);
    }

    private void Pose(bool gliding)
    {
        _Character? c = GetComponent<_Character>();
        Animator? a = c != null ? c.Animator : null;
        if (a != null && a.HasParameter("IsParachute")) a.SetBool("IsParachute", gliding);
    }

    protected override void OnDisable() => IsGliding = false;
}
