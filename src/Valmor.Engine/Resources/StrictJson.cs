using System.Text.Json;
using System.Text.Json.Nodes;

namespace Valmor.Engine;

/// <summary>
/// The one reader for the game's JSON files: a key twice in one object, a value of the wrong shape, a null
/// where a value is required and a number out of its type's range are refused with a DataJsonException whose
/// message names the key and what was expected. Callers add the file's name when they log it.
/// </summary>
public static class StrictJson
{
    /// <summary>Files the game writes: plain JSON, no duplicates.</summary>
    public static readonly JsonDocumentOptions FileOptions = new() { AllowDuplicateProperties = false };

    /// <summary>Authored data and remote configuration: comments and trailing commas are allowed too.</summary>
    public static readonly JsonDocumentOptions DataOptions = new()
    {
        AllowDuplicateProperties = false,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses a whole document; throws DataJsonException when it is not valid JSON or repeats a key.</summary>
    public static JsonNode? Parse(string text, bool authored = false)
    {
        try
        {
            return JsonNode.Parse(text, documentOptions: authored ? DataOptions : FileOptions);
        }
        catch (JsonException ex)
        {
            string? duplicate = FirstDuplicateKey(text, authored);
            throw new DataJsonException(duplicate is null ? $"not valid JSON ({ex.Message})" : $"{duplicate}: the key appears twice in one object");
        }
    }

    // The framework's message shortens the key and gives no place; this walk names the whole path.
    private static string? FirstDuplicateKey(string text, bool authored)
    {
        try
        {
            var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text), new JsonReaderOptions
            {
                CommentHandling = authored ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
                AllowTrailingCommas = authored,
            });
            var scopes = new Stack<(string Path, HashSet<string>? Keys, int Index)>();
            string? pending = null;
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        string key = reader.GetString()!;
                        var top = scopes.Peek();
                        pending = top.Path.Length == 0 ? key : top.Path + "." + key;
                        if (!top.Keys!.Add(key)) return pending;
                        continue;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        string path = ElementPath(scopes, pending);
                        scopes.Push((path, reader.TokenType == JsonTokenType.StartObject ? new HashSet<string>(StringComparer.Ordinal) : null, 0));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        scopes.Pop();
                        Advance(scopes);
                        break;
                    default:
                        Advance(scopes);
                        break;
                }
                pending = null;
            }
        }
        catch (JsonException) { }
        return null;
    }

    private static string ElementPath(Stack<(string Path, HashSet<string>? Keys, int Index)> scopes, string? property)
    {
        if (property is not null) return property;
        if (scopes.Count == 0) return "";
        var top = scopes.Peek();
        return $"{top.Path}[{top.Index}]";
    }

    // Counts array elements so a nested object's path reads "list[2]".
    private static void Advance(Stack<(string Path, HashSet<string>? Keys, int Index)> scopes)
    {
        if (scopes.Count == 0 || scopes.Peek().Keys is not null) return;
        var (path, keys, index) = scopes.Pop();
        scopes.Push((path, keys, index + 1));
    }

    /// <summary>Parses a document that must be a JSON object.</summary>
    public static JsonObject ParseObject(string text, bool authored = false) =>
        Parse(text, authored) as JsonObject ?? throw new DataJsonException("the document is not a JSON object");

    /// <summary>The object, or null with the reason when the text is not a JSON object.</summary>
    public static JsonObject? TryParseObject(string text, out string error)
    {
        try
        {
            error = "";
            return ParseObject(text);
        }
        catch (DataJsonException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    public static JsonObject Object(JsonNode? node, string where) => node as JsonObject ?? throw Expected(where, "an object", node);

    public static JsonArray Array(JsonNode? node, string where) => node as JsonArray ?? throw Expected(where, "a list", node);

    public static string String(JsonNode? node, string where) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : throw Expected(where, "text", node);

    public static bool Bool(JsonNode? node, string where)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out bool b)) return b;
            if (v.GetValueKind() == JsonValueKind.Number) return Whole(node, where, 0, 1, "true, false, 0 or 1") != 0;
        }
        throw Expected(where, "true or false", node);
    }

    public static int Int(JsonNode? node, string where) => (int)Whole(node, where, int.MinValue, int.MaxValue, "a whole number");

    /// <summary>A whole number in [min, max]; a fraction or a number beyond the range is refused, never rounded or saturated.</summary>
    public static long Whole(JsonNode? node, string where, long min, long max, string what)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            if (v.TryGetValue(out long l))
            {
                if (l >= min && l <= max) return l;
            }
            else if (v.TryGetValue(out double d) && Math.Floor(d) == d && d >= min && d <= max)
            {
                return (long)d;
            }
            throw new DataJsonException($"{where}: expected {what} from {min} to {max}, found {Describe(node)}");
        }
        throw Expected(where, what, node);
    }

    public static long Long(JsonNode? node, string where) => Whole(node, where, long.MinValue, long.MaxValue, "a whole number");

    public static double Double(JsonNode? node, string where) => Real(node, where, double.MaxValue);

    /// <summary>A number a float holds without turning to infinity.</summary>
    public static float Float(JsonNode? node, string where) => (float)Real(node, where, float.MaxValue);

    private static double Real(JsonNode? node, string where, double limit)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d))
        {
            if (double.IsFinite(d) && Math.Abs(d) <= limit) return d;
            throw new DataJsonException($"{where}: expected a number from {-limit:G3} to {limit:G3}, found {Describe(node)}");
        }
        throw Expected(where, "a number", node);
    }

    public static DataJsonException Expected(string where, string what, JsonNode? found) =>
        new($"{where}: expected {what}, found {Describe(found)}");

    public static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "a list",
        _ => Shorten(node.ToJsonString()),
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
