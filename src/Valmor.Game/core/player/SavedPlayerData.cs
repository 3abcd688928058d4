using Valmor.Utils;

namespace Valmor.Data;

/// <summary>The save file's record: the lifetime leaderboard score and every played game, newest first.</summary>
public sealed class SavedPlayerData
{
    public sealed class SavedGame
    {
        public int Index;
        public int GameModeIndex;
        public int Place;
        public int Score;
        public long JsonStartTime;

        public DateTime StartTime
        {
            get => JsonDateTime.ConvertJsonToDateTime(JsonStartTime);
            set => JsonStartTime = JsonDateTime.ConvertDateTimeToJson(value);
        }
    }

    public int LeaderboardScore;
    public List<SavedGame> SavedGames = new();

    public void AddGame(SavedGame game) => SavedGames.Insert(0, game);
}
