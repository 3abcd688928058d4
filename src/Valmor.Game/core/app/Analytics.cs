using Valmor.Engine;

namespace Valmor;

/// <summary>Sends analytics events by name; without a registered sender they go to the log.</summary>
public static class Analytics
{
    public static void LogEvent(string eventName)
    {
        IAnalyticsSender? sender = Runtime.Current.Services.Find<IAnalyticsSender>();
        if (sender is not null) sender.Send(eventName);
        else Log.Info("Analytics event: " + eventName);
    }
}
