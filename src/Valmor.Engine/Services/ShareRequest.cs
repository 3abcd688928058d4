using Valmor.Engine.Rendering;

namespace Valmor.Engine.Services;

/// <summary>What to share: an optional picture saved under a file name, a subject, a text and a link.</summary>
public sealed record ShareRequest(Texture2D? Image, string FileName, string Subject, string Text, string Url = "");
