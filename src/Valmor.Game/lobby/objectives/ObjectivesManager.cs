using System.Reactive.Linq;
using System.Text.Json;
using Common.Configs;
using Common.Storages;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Messaging;
using Valmor.Messages;
using Valmor.UI.Objectives;

namespace Valmor;

/// <summary>
/// The offer of timed objectives: drawn from the templates the player's level allows, advanced by counter
/// updates, collected for their rewards and refilled. Lives for the whole run; its state is two members of
/// "PlayerModelKey".
/// </summary>
public sealed class ObjectivesManager : IObjectivesManager, IPlayerModelPart, IDisposable
{
    public const int TimeToUpdateObjectivesSec = 60;
    public const string ObjectivesKey = "Objectives";
    public const string ObjectivesSingleUseKey = "ObjectivesSingleUse";
    public const string ObjectiveUidCounter = "ObjectiveUidCounter";
    public const string ConfigPath = "Configs/Objectives/ObjectivesManagerConfig";
    public const string TemplatesFolder = "Configs/Objectives/";
    public const string GoldUid = "Gold";

    private static readonly RunValue<ObjectivesManager?> _instance = new(null);
    private static readonly string[] s_keys = { ObjectivesKey, ObjectivesSingleUseKey };

    private readonly Dictionary<string, IObjective> _objectives = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectiveConfig> _objectiveTemplates = new(StringComparer.Ordinal);
    private readonly List<string> _objectivesSingleUse = new();
    private readonly List<IDisposable> _disposable = new();
    private readonly ObjectivesManagerConfig _config;
    private bool _loaded;

    public static IObjectivesManager Instance => Current;

    /// <summary>The manager itself, made on first use.</summary>
    public static ObjectivesManager Current
    {
        get
        {
            ObjectivesManager? m = _instance.Value;
            if (m != null) return m;
            m = new ObjectivesManager();
            // Kept before the first check, so listeners of its messages that ask for it find this one.
            _instance.Value = m;
            // What the saver loaded before the manager existed reaches it here; only without it is a first offer drawn,
            // so a restart spends no uids on an offer the stored one replaces.
            PreferenceStorage.RegisterPart(m);
            if (!m._loaded) m.CheckObjectives();
            return m;
        }
    }

    private ObjectivesManager()
    {
        ObjectivesManagerConfig? config = Resources.Load<ObjectivesManagerConfig>(ConfigPath);
        if (config == null)
        {
            Log.Error($"Objectives config \"{ConfigPath}\" is missing; no objectives are offered.");
            config = ConfigAsset.CreateInstance<ObjectivesManagerConfig>();
        }
        _config = config;
        foreach (ObjectiveConfig template in Resources.LoadAll<ObjectiveConfig>(TemplatesFolder))
            _objectiveTemplates[template.Name] = template;

        _disposable.Add(Observable.Interval(TimeSpan.FromSeconds(TimeToUpdateObjectivesSec), GameScheduler.Instance)
            .Subscribe(_ => CheckObjectives()));
        _disposable.Add(MessageBus.Subscribe<UpdateConsumablesMessage>(OnUpdateConsumables));
        _disposable.Add(MessageBus.Subscribe<ObjectiveClickButtonMessage>(OnObjectiveClick));
        _disposable.Add(MessageBus.Subscribe<SkipPendingMessage>(OnSkipPending));
        _disposable.Add(MessageBus.Subscribe<TakeRewardMessage>(m => Collect(m.Objective)));
    }

    public ObjectivesManagerConfig Config => _config;

    public IEnumerable<IObjective> Objectives => _objectives.Values.ToArray();

    public IReadOnlyList<string> SingleUse => _objectivesSingleUse;

    IReadOnlyList<string> IPlayerModelPart.Keys => s_keys;

    public ObjectiveConfig? GetObjectiveConfigByUId(string uid) =>
        !string.IsNullOrEmpty(uid) && _objectiveTemplates.TryGetValue(uid, out ObjectiveConfig? t) ? t : null;

    private static long Now => TimeUtils.ToUnixTimeSeconds(Runtime.Current.WallClock.UtcNow);

    public void CheckObjectives()
    {
        lock (_objectives)
        {
            long now = Now;
            bool changed = false;
            foreach (IObjective o in _objectives.Values.ToArray())
            {
                if (o.CompletionDate > now) continue;
                _objectives.Remove(o.Uid);
                changed = true;
            }

            int missing = _config.ActualTaskQuantity - _objectives.Count;
            if (missing > 0)
            {
                var exclude = new HashSet<string>(_objectives.Values.Select(o => o.EventTemplateUId), StringComparer.Ordinal);
                exclude.UnionWith(_objectivesSingleUse);
                foreach (IObjective o in CreateNewObjectives(missing, exclude)) _objectives.Add(o.Uid, o);
                changed = true;
            }

            bool waitEnded = false;
            foreach (IObjective o in _objectives.Values)
            {
                if (o.Status != ObjectiveStatus.Pending || o.PendingTime > now) continue;
                o.Status = ObjectiveStatus.Active;
                o.PendingTime = 0;
                waitEnded = true;
            }

            if (changed || waitEnded) MessageBus.Publish(new ObjectivesChangedMessage());
        }
    }

    /// <summary>
    /// Up to count new objectives from the templates the player's level allows. A template is left out when its
    /// event, its counter key or (for single-use templates already given) its own name is excluded.
    /// </summary>
    public IObjective[] CreateNewObjectives(int count, IEnumerable<string> excludeTypes)
    {
        var exclude = excludeTypes as ISet<string> ?? new HashSet<string>(excludeTypes, StringComparer.Ordinal);
        int level = SaveManager.SavedLevel;
        List<ObjectiveConfig> candidates = _objectiveTemplates.Values.Where(t => t.Level <= level
            && !exclude.Contains(t.EventTemplateUId) && !exclude.Contains(t.EventUId) && !exclude.Contains(t.Name)).ToList();
        int n = Math.Min(count, candidates.Count);
        var result = new IObjective[Math.Max(0, n)];
        GameRandom random = GameRandom.Stream("objectives");
        for (int i = 0; i < n; i++)
        {
            int index = random.Range(0, candidates.Count);
            ObjectiveConfig template = candidates[index];
            candidates.RemoveAt(index);
            result[i] = CreateObjectiveByTemplate(template);
            // The template's own name: it matches that template alone, so other templates of its event stay.
            if (template.MultipleUses == 0 && !_objectivesSingleUse.Contains(template.Name)) _objectivesSingleUse.Add(template.Name);
        }
        return result;
    }

    public IObjective CreateObjectiveByTemplate(ObjectiveConfig template)
    {
        IInventory inventory = PlayerData.Inventory;
        int k = inventory.GetConsumableCount(ObjectiveUidCounter) + 1;
        inventory.UpdateConsumables(ObjectiveUidCounter, k);
        GameRandom random = GameRandom.Stream("objectives");
        Reward[] rewards = template.Rewards.Select(r => new Reward { Uid = r.Uid, Count = random.Range(r.CountMin, r.CountMax) }).ToArray();
        return new Objective
        {
            Uid = k.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ObjectiveConfigUId = template.Name,
            EventUId = template.EventUId,
            EventTemplateUId = template.EventTemplateUId,
            IsMetaEvent = template.IsMetaEvent,
            Rewards = rewards,
            IsIncrement = template.IsIncrement,
            Progress = 0,
            Counter = random.Range(template.MinCount, template.MaxCount),
            CompletionDate = Now + _config.TaskUpdateTimeSec,
            Status = ObjectiveStatus.Active,
        };
    }


    private void OnUpdateConsumables(UpdateConsumablesMessage message)
    {
        bool any = false;
        foreach (IObjective o in _objectives.Values.ToArray())
        {
            if (o.Status != ObjectiveStatus.Active) continue;
            int value = 0;
            foreach (var (uid, count) in message.ConsumableData)
            {
                if (uid != o.EventUId) continue;
                value = count;
                break;
            }
            if (value == 0) continue;
            any = true;
            if (o.IsIncrement || !o.IsMetaEvent) value += o.Progress;
            o.Progress = Math.Clamp(value, o.Progress, Math.Max(o.Progress, o.Counter));
            if (o.Progress >= o.Counter) o.Status = ObjectiveStatus.Completed;
        }
        if (any) MessageBus.Publish(new ObjectivesChangedMessage());
    }

    private void OnObjectiveClick(ObjectiveClickButtonMessage message)
    {
        IObjective o = message.Objective;
        if (o.Status == ObjectiveStatus.Pending)
        {
            MessageBus.Publish(new SkipPendingMessage(o));
        }
        else if (o.Status == ObjectiveStatus.Completed)
        {
            UIObjectiveReward? window = EngineObject.FindObjectOfType<UIObjectiveReward>(true);
            if (window == null) return;
            window.Setup(o);
            window.ShowWindow();
        }
    }

    private void OnSkipPending(SkipPendingMessage message)
    {
        message.Objective.Status = ObjectiveStatus.Active;
        message.Objective.PendingTime = 0;
        MessageBus.Publish(new ObjectivesChangedMessage());
    }

    /// <summary>
    /// Pays a completed objective that is still offered and replaces it by one that waits first. An objective
    /// that expired or was already taken while its window stayed open pays nothing, so the offer never
    /// grows past its size.
    /// </summary>
    public void Collect(IObjective o)
    {
        UIObjectiveReward? window = EngineObject.FindObjectOfType<UIObjectiveReward>(true);
        bool offered = _objectives.TryGetValue(o.Uid, out IObjective? held) && ReferenceEquals(held, o) && o.Status == ObjectiveStatus.Completed;
        if (!offered)
        {
            if (window != null) window.HideWindow();
            return;
        }

        IInventory inventory = PlayerData.Inventory;
        foreach (Reward r in o.Rewards)
        {
            if (r.Uid == GoldUid) Money.ChangeMoney(r.Count);
            inventory.UpdateConsumables(r.Uid, inventory.GetConsumableCount(r.Uid) + r.Count);
        }
        if (window != null) window.HideWindow();
        _objectives.Remove(o.Uid);

        // Single-use templates stay out here too, so one is never offered twice.
        var exclude = new HashSet<string>(_objectives.Values.Select(x => x.EventTemplateUId), StringComparer.Ordinal);
        exclude.UnionWith(_objectivesSingleUse);
        IObjective[] created = CreateNewObjectives(1, exclude);
        if (created.Length > 0)
        {
            IObjective next = created[0];
            next.Status = ObjectiveStatus.Pending;
            next.PendingTime = Now + _config.TaskPendingTimeSec;
            Log.Info($"Objective {next.Uid} waits until {next.PendingTime}.");
            _objectives.Add(next.Uid, next);
        }
        MessageBus.Publish(new ObjectivesChangedMessage());
    }

    private static readonly JsonSerializerOptions s_json = new(Inventory.JsonOptions);

    /// <summary>
    /// Replaces the offer by the stored one. A member that does not read is logged and reported to the
    /// storage, which keeps its text until new data replaces it.
    /// </summary>
    public void Update(Dictionary<string, object> data)
    {
        _loaded = true;
        _objectives.Clear();
        _objectivesSingleUse.Clear();
        Exception? failure = Read<Objective>(data, ObjectivesKey, o =>
        {
            o.Rewards ??= Array.Empty<Reward>();
            o.Uid ??= "";
            _objectives.Add(o.Uid, o);
        });
        failure ??= Read<string>(data, ObjectivesSingleUseKey, _objectivesSingleUse.Add);
        CheckObjectives();
        if (failure is not null) throw new InvalidDataException(failure.Message, failure);
    }

    // Adds each non-empty element of a stored array; what was added before a failure stays.
    private static Exception? Read<T>(Dictionary<string, object> data, string key, Action<T> add) where T : class
    {
        if (!data.TryGetValue(key, out object? stored)) return null;
        try
        {
            foreach (T? item in JsonSerializer.Deserialize<List<T?>>((string)stored, s_json) ?? new List<T?>())
                if (item is not null) add(item);
            return null;
        }
        catch (Exception ex)
        {
            Log.Error("Error deserialize exception " + ex.Message + " " + stored);
            return ex;
        }
    }

    public void FillData(Dictionary<string, object> data)
    {
        try
        {
            data.Add(ObjectivesKey, JsonSerializer.Serialize(_objectives.Values.OfType<Objective>().ToArray(), s_json));
            data.Add(ObjectivesSingleUseKey, JsonSerializer.Serialize(_objectivesSingleUse, s_json));
        }
        catch (Exception ex)
        {
            Log.Error("Error serialize " + ex.Message);
        }
    }

    public void Dispose()
    {
        foreach (IDisposable d in _disposable) d.Dispose();
        _disposable.Clear();
        PreferenceStorage.UnregisterPart(this);
    }
}
