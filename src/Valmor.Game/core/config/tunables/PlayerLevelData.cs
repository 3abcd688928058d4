namespace Valmor.Data;

/// <summary>Tuning of one player level: experience to leave it, health and shield of everyone, bot aim and skins.</summary>
public sealed class PlayerLevelData
{
    public int level;
    public int levelExperience = 1000;
    public float playerHealth = 100;
    public float playerShield = 100;
    public float botHealth = 50;
    public float botShield = 50;
    public float botAccuracyBias = 1;
    public float zombieHealth = 25;
    public float zombieShield = 25;
    public int[] botSkins = Array.Empty<int>();

    public int Level => level;
    public int LevelExperience => levelExperience;
    public float PlayerHealth => playerHealth;
    public float PlayerShield => playerShield;
    public float BotHealth => botHealth;
    public float BotShield => botShield;
    public float BotAccuracyBias => botAccuracyBias;
    public float ZombieHealth => zombieHealth;
    public float ZombieShield => zombieShield;
    public int[] BotSkins => botSkins;
}
