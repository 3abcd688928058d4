namespace Valmor.Data;

/// <summary>The fetched remote configuration: JSON texts by key.</summary>
public interface IRemoteConfigValues
{
    /// <summary>True when the last fetch succeeded.</summary>
    bool IsSuccess { get; }

    string GetJson(string key, string defaultValue);
}
