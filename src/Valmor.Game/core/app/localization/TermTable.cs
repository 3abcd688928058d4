using Valmor.Engine;

namespace Valmor.Localization;

/// <summary>One language's texts by term key ("Skills/Skill_Fury"), a data file under "Localization/".</summary>
public sealed class TermTable : ConfigAsset
{
    public string language = "English";
    public Dictionary<string, string> terms = new(StringComparer.Ordinal);
}
