/*
 * Carries the chosen quality level to listeners; GameManager invokes it from SwitchQuality, once
 * the level has been selected.
 */
using Valmor.Engine;
using Valmor.Settings;

namespace Valmor.Events;

public sealed class GraphicsQualityEvent : GameEvent<GraphicsQuality>
{
}
