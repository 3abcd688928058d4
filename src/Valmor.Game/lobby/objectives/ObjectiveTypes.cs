namespace Valmor;

public enum ObjectiveStatus
{
    Undefined = 0,
    Completed = 1,
    Active = 2,
    Pending = 3,
}

/// <summary>One timed quest; shared by the manager's map, the screen's rows and the messages.</summary>
public partial interface IObjective
{
    string EventUId { get; set; }
    string EventTemplateUId { get; }
    Reward[] Rewards { get; }

    /// <summary>Deadline, seconds since the Unix epoch (64-bit, so it outlives 2038).</summary>
    long CompletionDate { get; }

    int Counter { get; set; }
    int Progress { get; set; }
    ObjectiveStatus Status { get; set; }
    bool IsMetaEvent { get; set; }
    string ObjectiveConfigUId { get; set; }

    /// <summary>End of the wait, seconds since the Unix epoch; 0 when not waiting.</summary>
    long PendingTime { get; set; }

    bool IsIncrement { get; set; }
}

/// <summary>The stored form of an objective; the property order is the order of the stored members.</summary>
public sealed class Objective : IObjective
{
    public string Uid { get; set; } = "";
    public string EventUId { get; set; } = "";
    public string EventTemplateUId { get; set; } = "";
    public Reward[] Rewards { get; set; } = Array.Empty<Reward>();
    public long CompletionDate { get; set; }
    public ObjectiveStatus Status { get; set; }
    public int Counter { get; set; }
    public int Progress { get; set; }
    public bool IsMetaEvent { get; set; }
    public string ObjectiveConfigUId { get; set; } = "";
    public long PendingTime { get; set; }
    public bool IsIncrement { get; set; }
}

/// <summary>What collecting pays: a counter key ("Gold" also pays coins) and an amount.</summary>
public sealed class Reward
{
    public string Uid { get; set; } = "";
    public int Count { get; set; }
}

public interface IObjectivesManager
{
    void Update(Dictionary<string, object> data);

    void FillData(Dictionary<string, object> data);

    IEnumerable<IObjective> Objectives { get; }

    Common.Configs.ObjectiveConfig? GetObjectiveConfigByUId(string uid);
}
