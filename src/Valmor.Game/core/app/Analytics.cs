/*
 * Turns every LogEvent overload into one call of Send, which hands the event to the analytics
 * service or writes it to the log.
 */
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor;

/// <summary>Sends analytics events by name to the analytics service; without one they go to the log.</summary>
public static class Analytics
{
    public static void LogEvent(string eventName) => Send(eventName, null);

    public static void LogEvent(string eventName, string parameterName, int value) =>
        Send(eventName, new[] { new AnalyticsParameter(parameterName, value) });

    public static void LogEvent(string eventName, params AnalyticsParameter[] parameters) => Send(eventName, parameters);

    private static void Send(string eventName, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        // Looked up anew for each event; with no service registered, only the event's name is
        // logged and its parameters are dropped.
        IAnalyticsService? service = Runtime.Current.Services.Find<IAnalyticsService>();
        if (service is not null) service.LogEvent(eventName, parameters);
        else Log.Info("Analytics event: " + eventName);
    }
}
