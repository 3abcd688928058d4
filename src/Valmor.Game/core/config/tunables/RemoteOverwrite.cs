using System.Text.Json.Nodes;
using Valmor.Engine;

namespace Valmor.Data;

/// <summary>
/// Applies a remote JSON text onto an asset in place. The whole text is converted before anything
/// changes, so a broken text leaves the asset as it was; a list that would empty a required table is refused.
/// </summary>
public static class RemoteOverwrite
{
    public static bool Apply(ConfigAsset asset, string key, string json, params string[] requiredLists)
    {
        JsonObject obj;
        try
        {
            obj = StrictJson.ParseObject(json, authored: true);
        }
        catch (DataJsonException ex)
        {
            Log.Error($"Remote configuration \"{key}\" could not be read ({ex.Message}); {asset.Name} keeps its values.");
            return false;
        }
        foreach (string list in requiredLists)
        {
            if (obj.TryGetPropertyValue(list, out JsonNode? value) && (value is null || value is JsonArray { Count: 0 }))
            {
                Log.Warning($"Remote configuration \"{key}\": an empty \"{list}\" would leave {asset.Name} without rows; the list is kept.");
                obj.Remove(list);
            }
        }
        try
        {
            DataJson.Overwrite(asset, obj, Runtime.Current.Resources, $"remote configuration \"{key}\"");
        }
        catch (DataJsonException ex)
        {
            Log.Error($"Remote configuration \"{key}\" could not be applied ({ex.Message}); {asset.Name} keeps its values.");
            return false;
        }
        return true;
    }
}
