/*
 * Turns the save record into JSON text and back. ToJson builds the tree from the live
 * SavedPlayerData, and Read is the one parser behind FromJson, ShapeProblem and IsValid, so the
 * three agree on which text counts as a save. StrictJson reports a bad value by throwing
 * DataJsonException, which Read turns into a null record and a message. A member added to the
 * record has to be added to both ToJson and Read, or it is lost on the next load.
 */
using System.Text.Json.Nodes;
using Valmor.Data;
using Valmor.Engine;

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
        // Games are written in list order and Read appends them in array order, so their order
        // survives a round trip.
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

    /// <summary>Reads the file's text; null when it is not the shape ToJson writes (every member present, whole numbers in range).</summary>
    public static Save? FromJson(string text) => Read(text, out _);

    /// <summary>Null when the text is a save as ToJson writes it, else what is wrong with it.</summary>
    public static string? ShapeProblem(string text)
    {
        // The text is parsed in full and the record thrown away; only the message is kept.
        Read(text, out string? problem);
        return problem;
    }

    public static bool IsValid(string text) => ShapeProblem(text) is null;

    /// <summary>
    /// Just one of the two results is null: a good text gives a record and no problem, a bad one a
    /// problem and no record. Exceptions other than DataJsonException pass through to the caller.
    /// </summary>
    private static Save? Read(string text, out string? problem)
    {
        try
        {
            JsonObject root = StrictJson.ParseObject(text);
            // The JsonObject indexer gives null for a missing member, so the StrictJson call is
            // what turns an absent member into an error.
            JsonObject data = StrictJson.Object(root["SavedPlayerData"], "SavedPlayerData");
            var save = new Save();
            save.SavedPlayerData.LeaderboardScore = StrictJson.Int(data["LeaderboardScore"], "SavedPlayerData.LeaderboardScore");
            JsonArray games = StrictJson.Array(data["SavedGames"], "SavedPlayerData.SavedGames");
            for (int i = 0; i < games.Count; i++)
            {
                // The path goes into the error text; a bad score in the third game is reported at
                // SavedPlayerData.SavedGames[2].Score.
                string at = $"SavedPlayerData.SavedGames[{i}]";
                JsonObject g = StrictJson.Object(games[i], at);
                save.SavedPlayerData.SavedGames.Add(new SavedPlayerData.SavedGame
                {
                    Index = StrictJson.Int(g["Index"], at + ".Index"),
                    GameModeIndex = StrictJson.Int(g["GameModeIndex"], at + ".GameModeIndex"),
                    Place = StrictJson.Int(g["Place"], at + ".Place"),
                    Score = StrictJson.Int(g["Score"], at + ".Score"),
                    JsonStartTime = StrictJson.Long(g["JsonStartTime"], at + ".JsonStartTime"),
                });
            }
            problem = null;
            return save;
        }
        catch (DataJsonException ex)
        {
            // A failure in any entry drops the whole record, including the games already read, so
            // a caller never gets half a save.
            problem = ex.Message;
            return null;
        }
    }
}
