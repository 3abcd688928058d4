namespace Valmor.Engine.Services;

/// <summary>One named value sent with an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public override string ToString() => FormattableString.Invariant($"{Name}={Value}");
}
