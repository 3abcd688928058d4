using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>Anything that takes part in a battle and can be hit, counted or named as an attacker.</summary>
public class _Actor : Behaviour
{
    [SerializeField] protected string actorName = "";
    [SerializeField] protected Sprite? actorSprite;
    [SerializeField] protected bool isAlly;
    [SerializeField] protected bool isEnemy;
    [SerializeField] protected int team;
    private Vector3 _center;

    public string ActorName => actorName;
    public Sprite? ActorSprite => actorSprite;
    public bool IsAlly => isAlly;
    public bool IsEnemy => isEnemy;
    public int Team { get => team; set => team = value; }
    public Vector3 Center { get => _center; set => _center = value; }

    protected override void OnEnable() => WhenEnabled();
    protected override void OnDisable() => WhenDisabled();

    protected virtual void WhenEnabled() { }
    protected virtual void WhenDisabled() { }

    /// <summary>Template values, for the builders that make characters and damage sources from data.</summary>
    public void Configure(string name, Sprite? sprite, bool ally, bool enemy, int teamId)
    {
        actorName = name;
        actorSprite = sprite;
        isAlly = ally;
        isEnemy = enemy;
        team = teamId;
    }
}
