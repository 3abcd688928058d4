namespace Valmor.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (true by default).</summary>
    UseGlobal = 0,
    /// <summary>Triggers are skipped.</summary>
    Ignore = 1,
    /// <summary>Triggers are reported.</summary>
    Collide = 2,
}
