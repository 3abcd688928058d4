/*
 * Groups the starting numbers that Configuration exposes as StartValues. The field initialisers
 * are what a freshly made instance holds, and the properties give readers access without a setter.
 */
namespace Valmor.Data;

/// <summary>What a new player starts with.</summary>
public sealed class StartValues
{
    public int startMoney = 100;
    public int startRuby = 100;
    public int startSkin = 1;
    public int startSkill = 3;
    public int startBoard = 1;
    public int startAirdrops = 5;
    /// <summary>
    /// Has no initialiser, so it starts at 0 unless data sets it.
    /// </summary>
    public int gamesCount;

    public int StartMoney => startMoney;
    public int StartRuby => startRuby;
    public int StartSkin => startSkin;
    public int StartSkill => startSkill;
    public int StartBoard => startBoard;
    public int StartAirdrops => startAirdrops;
    public int GamesCount => gamesCount;
}
