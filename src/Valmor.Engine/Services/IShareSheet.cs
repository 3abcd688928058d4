namespace Valmor.Engine.Services;

/// <summary>The platform's share sheet.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request);
}
