namespace Valmor.Engine.Services;

/// <summary>A share sheet for tests: keeps the requests.</summary>
public sealed class FakeShareSheet : IShareSheet
{
    public List<ShareRequest> Shared { get; } = new();

    public void Share(ShareRequest request) => Shared.Add(request);
}
