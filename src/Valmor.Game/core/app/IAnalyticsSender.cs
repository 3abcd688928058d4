namespace Valmor;

/// <summary>Where analytics events go; the platform services register theirs.</summary>
public interface IAnalyticsSender
{
    void Send(string eventName);
}
