namespace Valmor.Engine.Services;

/// <summary>A link opener for tests: keeps the links it was given.</summary>
public sealed class FakeUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
