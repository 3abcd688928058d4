namespace Common;

/// <summary>A store of player data that the periodic saver loads at start and saves.</summary>
public interface IStorage
{
    void Load(Action? callback);

    void Save(Action? callback);
}
