namespace Valmor.Items;

public interface IBought
{
    /// <summary>Refreshes the cached ownership from the stored flags.</summary>
    void IsBoughtCheck();
}
