using System.Text.Json;
using System.Text.Json.Nodes;
using Valmor.Data;

namespace Valmor;

/// <summary>
/// The save file's root record. Its JSON form is compact, members in this order:
/// {"SavedPlayerData":{"LeaderboardScore":n,"SavedGames":[{"Index":..,"GameModeIndex":..,"Place":..,"Score":..,"JsonStartTime":..}]}}.
/// </summary>
public sealed class Save
{
    public SavedPlayerData SavedPlayerData = new();

    public string ToJson()
    {
        var games = new JsonArray();
        foreach (SavedPlayerData.SavedGame g in SavedPlayerData.SavedGames)
        {
            games.Add(new JsonObject
            {
                ["Index"] = g.Index,
                ["GameModeIndex"] = g.GameModeIndex,
                ["Place"] = g.Place,
                ["Score"] = g.Score,
                ["JsonStartTime"] = g.JsonStartTime,
            });
        }
        var root = new JsonObject
        {
            ["SavedPlayerData"] = new JsonObject
            {
                ["LeaderboardScore"] = SavedPlayerData.LeaderboardScore,
                ["SavedGames"] = games,
            },
        };
        return root.ToJsonString();
    }

    /// <summary>Reads the file's text; missing members keep their defaults, unknown ones are ignored; null when it is not a save.</summary>
    public static Save? FromJson(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) return null;
            var save = new Save();
            if (root["SavedPlayerData"] is JsonObject data)
            {
                save.SavedPlayerData.LeaderboardScore = Int(data["LeaderboardScore"]);
                if (data["SavedGames"] is JsonArray games)
                {
                    foreach (JsonNode? node in games)
                    {
                        if (node is not JsonObject g) return null;
                        save.SavedPlayerData.SavedGames.Add(new SavedPlayerData.SavedGame
                        {
                            Index = Int(g["Index"]),
                            GameModeIndex = Int(g["GameModeIndex"]),
                            Place = Int(g["Place"]),
                            Score = Int(g["Score"]),
                            JsonStartTime = g["JsonStartTime"] is JsonValue v && v.TryGetValue(out long t) ? t : 0,
                        });
                    }
                }
                else if (data["SavedGames"] is not null) return null;
            }
            else if (root["SavedPlayerData"] is not null) return null;
            return save;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    public static bool IsValid(string text) => FromJson(text) is not null;

    private static int Int(JsonNode? node) =>
        node is null ? 0 : node is JsonValue v && v.TryGetValue(out int i) ? i : throw new FormatException("not a whole number");
}
