using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>The package stack's actor: an id, a name and a flag loaded at creation.</summary>
public abstract class Actor : Behaviour
{
    // Ids run from 1 in each run, in creation order.
    private static readonly RunValue<int> s_lastActorID = new(0);

    [NonSerialized] private int actorID;
    [NonSerialized] private string actorName = "";
    [NonSerialized] private Sprite? actorCountrySprite;

    public int ActorID { get => actorID; set => actorID = value; }
    public string ActorName { get => actorName; set => actorName = value; }
    public Sprite? ActorCountrySprite { get => actorCountrySprite; set => actorCountrySprite = value; }

    public abstract bool IsAlly { get; }

    protected override void Awake()
    {
        if (ActorID == 0) ActorID = ++s_lastActorID.Value;
        Initialize();
    }

    public virtual void Initialize()
    {
        ActorName = LoadActorName();
        ActorCountrySprite = LoadActorCountrySprite();
    }

    public abstract string LoadActorName();
    public abstract Sprite? LoadActorCountrySprite();
}
