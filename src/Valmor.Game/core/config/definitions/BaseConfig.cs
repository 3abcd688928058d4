using Valmor.Engine;

namespace Common.Configs;

/// <summary>A definition asset whose name is its identity and, for counters, its key.</summary>
public class BaseConfig : ConfigAsset
{
    public string Uid => Name;

    public virtual void Validate() { }
}
