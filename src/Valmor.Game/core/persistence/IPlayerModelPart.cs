namespace Common.Storages;

/// <summary>An owner of members of the "PlayerModelKey" blob (the counters, the objectives).</summary>
public interface IPlayerModelPart
{
    /// <summary>The blob members this owner reads and writes.</summary>
    IReadOnlyList<string> Keys { get; }

    void FillData(Dictionary<string, object> data);

    void Update(Dictionary<string, object> data);
}
