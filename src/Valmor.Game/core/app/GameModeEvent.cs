/*
 * Carries a newly set mode to listeners; GameManager invokes it only for a non-null mode, after
 * saving its index.
 */
using Valmor.Engine;

namespace Valmor.Events;

public sealed class GameModeEvent : GameEvent<GameMode>
{
}
