using Valmor.Engine;

namespace Valmor.Localization;

/// <summary>
/// Translations by term: the key is the category prefix ("Skills/", "Notifications/" or empty) followed by the
/// term, looked up in the term tables under "Localization/". A missing term gives the term itself.
/// </summary>
public static class LocalizationManager
{
    public const string NotificationsCategory = "Notifications/";
    public const string TablesFolder = "Localization";

    private static readonly RunValue<Dictionary<string, string>?> s_terms = new(null);
    private static readonly RuntimeSlot<HashSet<string>> s_reported = new(static _ => new HashSet<string>(StringComparer.Ordinal));

    public static string GetTerm(string term, string category = "")
    {
        string key = (category ?? "") + (term ?? "");
        if (Terms.TryGetValue(key, out string? text)) return text;
        if (s_reported.Current.Add(key)) Log.Warning($"No translation for the term \"{key}\".");
        return term ?? "";
    }

    public static bool HasTerm(string term, string category = "") => Terms.ContainsKey((category ?? "") + term);

    private static Dictionary<string, string> Terms => s_terms.Value ??= Load();

    private static Dictionary<string, string> Load()
    {
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        TermTable[] tables = Resources.LoadAll<TermTable>(TablesFolder);
        if (tables.Length == 0) Log.Error($"No term tables under \"{TablesFolder}/\"; terms show untranslated.");
        foreach (TermTable table in tables)
            foreach (var (key, text) in table.terms)
                terms[key] = text ?? "";
        return terms;
    }
}
