using Valmor.Engine;

namespace Valmor;

/// <summary>An event about one package actor (the attacker of a death).</summary>
[Serializable]
public class ActorEvent : GameEvent<Actor?> { }

/// <summary>An event about a victim and its attacker.</summary>
[Serializable]
public class ActorActorEvent : GameEvent<Actor, Actor?> { }

[Serializable]
public class PlayerEvent : GameEvent<Player> { }

[Serializable]
public class EnemyEvent : GameEvent<Enemy> { }
