using System.Globalization;
using Valmor.Data;
using Valmor.Engine;
using Valmor.UI;

namespace Valmor.Content;

/// <summary>The lobby's first view until the lobby's own screens land: the player's name, level, coins and rubies.</summary>
public sealed class UIViewLobbyShell : UIViewS
{
    public static string PlayerName => PlayerData.Nickname.Length > 0 ? PlayerData.Nickname : "Player";
    public static string LevelText => "Level " + SaveManager.SavedLevel.ToString(CultureInfo.InvariantCulture);
    public static string Coins => Money.GetFormattedMoney();
    public static string Rubies => Money.GetFormattedRuby();
}
