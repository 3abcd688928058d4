namespace Valmor.Engine.Services;

/// <summary>A local notification: identifier, texts and the hours until it fires.</summary>
public sealed record LocalNotification(string Id, string Title, string Subtitle, string Text, double Hours);
