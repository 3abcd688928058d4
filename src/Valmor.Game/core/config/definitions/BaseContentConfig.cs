/*
 * Extends a named definition with an engine object, possibly null.
 */
using Valmor.Engine;

namespace Common.Configs;

public abstract class BaseContentConfig : BaseConfig
{
    public abstract EngineObject? Object { get; }
}
