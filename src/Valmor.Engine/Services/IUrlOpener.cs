namespace Valmor.Engine.Services;

/// <summary>Opens links in the desktop's browser (or the platform's store).</summary>
public interface IUrlOpener
{
    /// <summary>True when the link was handed on to an opener.</summary>
    bool Open(string url);
}
