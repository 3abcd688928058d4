namespace Valmor;

/// <summary>What a character drops where it dies; the health finds one among the character's components.</summary>
public interface IItemSpawner
{
    void DoSpawn();
}
