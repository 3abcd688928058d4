using Valmor.Engine;

namespace Valmor;

/// <summary>
/// A battle-royale bot's agent: off the navigation mesh while its board glides, back on it where it lands.
/// Its <see cref="Descend"/> is how the airplane's push brings a bot down.
/// </summary>
public sealed class AiAgentBot : AiAgent
{
    public const float LandingSearch = 100f;

    [NonSerialized] private HoverboardController? hoverboard;
    [NonSerialized] private bool _listening;

    public HoverboardController? Hoverboard => hoverboard;

    protected override void OnCreate()
    {
        base.OnCreate();
        hoverboard = GetComponent<HoverboardController>();
    }

    protected override void WhenEnabled()
    {
        EnsureCreated();
        // Once per life of the object: a bot taken again must not teleport twice at a landing.
        if (_listening || !hoverboard) return;
        _listening = true;
        hoverboard!.OnParachute.AddListener(OnParachute);
        hoverboard.OnLanding.AddListener(OnLanding);
    }

    private void OnParachute()
    {
        if (navAgent) navAgent!.Enabled = false;
    }

    private void OnLanding()
    {
        Vector3 at = NavMeshUtils.FindNearNavMeshPoint(Transform, LandingSearch);
        if (actor && actor!.Locomotion) actor.Locomotion!.Teleporting(at);
        else Transform.Position = at;
        if (navAgent) navAgent!.Enabled = true;
    }

    public override void Die() => base.Die();

    /// <summary>
    /// Brings a pushed character down: a bot glides on its board along the glide direction under its tree;
    /// anything else keeps the simple glide.
    /// </summary>
    public static void Descend(_Character character, Vector3 glide)
    {
        AiAgentBot? agent = character is _Bot ? character.GetComponent<AiAgentBot>() : null;
        HoverboardController? board = agent ? agent!.hoverboard : null;
        if (!agent || !board)
        {
            Descent.Fall(character.SceneObject, glide);
            return;
        }
        agent!.ParashuteDirection = glide;
        board!.BeginDescent();
    }
}
