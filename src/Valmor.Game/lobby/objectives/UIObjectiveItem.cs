/*
 * Binds one objective to its widgets. UIObjectives instantiates the row, assigns _objective and
 * calls UpdateData, which finds the template by ObjectiveConfigUId and fills the icon, title,
 * progress, first reward, button and status groups. After that, Update refreshes only the
 * countdown. The row never changes the objective: a click publishes ObjectiveClickButtonMessage,
 * and ObjectivesManager decides from the status whether to end the wait or open the reward window.
 * Missing widget references are skipped.
 */
using System.Globalization;
using Common.Configs;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Localization;
using Valmor.Messages;

namespace Valmor.UI.Objectives;

/// <summary>One objective row: icon, title, progress, first reward, and the collect or skip button.</summary>
public sealed class UIObjectiveItem : Behaviour
{
    public Image? _icon;
    public Text? _description;
    public Text? _progress;
    public Image? _progressBar;
    public UIReward? _reward;
    public Button? _button;
    public Text? _buttonText;
    public Text? _timerPending;
    public SceneObject[] _visibleIfStatusAcive = Array.Empty<SceneObject>();
    public SceneObject[] _visibleIfStatusCompleted = Array.Empty<SceneObject>();
    public SceneObject[] _visibleIfStatusPending = Array.Empty<SceneObject>();
    public Image? _backgroundActive;
    public Image? _backgroundCompleted;
    public Image? _backgroundPending;
    public Image? _buttonImage;

    /// <summary>
    /// Assigning this directly draws nothing; UpdateData has to follow, as UIObjectives does and
    /// Setup does by itself.
    /// </summary>
    public IObjective? _objective;
    /// <summary>
    /// Computed by UpdateData: true only when a template was found and the objective is pending. It
    /// gates the countdown that runs each frame.
    /// </summary>
    public bool _isTimer;

    protected override void Awake()
    {
        if (_button != null)
            _button.OnClick.AddListener(() =>
            {
                // The field is read at click time, so the listener added once in Awake follows
                // whatever objective the row holds by then.
                if (_objective != null) MessageBus.Publish(new ObjectiveClickButtonMessage(_objective));
            });
    }

    public void Setup(IObjective objective)
    {
        _objective = objective;
        UpdateData();
    }

    /// <summary>
    /// Without an objective it returns early and leaves the widgets as they were. Without a
    /// template only the icon, the title and the countdown are skipped.
    /// </summary>
    public void UpdateData()
    {
        IObjective? o = _objective;
        if (o == null) return;
        ObjectiveConfig? template = ObjectivesManager.Instance.GetObjectiveConfigByUId(o.ObjectiveConfigUId);
        _isTimer = false;
        if (template != null)
        {
            if (template.Resource is Sprite sprite && _icon != null) _icon.Sprite = sprite;
            _isTimer = o.Status == ObjectiveStatus.Pending;
            // A pending row's description is left untouched.
            if (o.Status != ObjectiveStatus.Pending && _description != null)
            {
                // An empty lookup result falls back to the raw title from the template, so an
                // untranslated objective still has a caption.
                string title = LocalizationManager.GetTerm(template.Title, "");
                _description.Value = string.IsNullOrEmpty(title) ? template.Title : title;
            }
        }
        // With Progress 3 and Counter 10 this reads "3/10"; the float cast below fills the bar to
        // 0.3, where integer division would give 0.
        if (_progress != null) _progress.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", o.Progress, o.Counter);
        // A target of 0 is bad content; the bar then stays empty rather than reading NaN.
        if (_progressBar != null) _progressBar.FillAmount = o.Counter == 0 ? 0f : (float)o.Progress / o.Counter;
        // The row has room for one reward; the full list is shown by UIObjectiveReward.
        if (o.Rewards.Length > 0 && _reward != null) _reward.Setup(o.Rewards[0]);
        if (_buttonText != null) _buttonText.Value = GetTextByStatus(o.Status);
        if (_button != null) _button.SceneObject.SetActive(GetButtonEnableByStatus(o.Status));
        switch (o.Status)
        {
            case ObjectiveStatus.Completed: ShowGroups(_visibleIfStatusCompleted, _visibleIfStatusAcive, _visibleIfStatusPending); break;
            case ObjectiveStatus.Active: ShowGroups(_visibleIfStatusAcive, _visibleIfStatusCompleted, _visibleIfStatusPending); break;
            case ObjectiveStatus.Pending: ShowGroups(_visibleIfStatusPending, _visibleIfStatusAcive, _visibleIfStatusCompleted); break;
        }
        UpdateTimer();
    }

    /// <summary>
    /// Hides before it shows, so an object listed in several groups ends up visible when the
    /// current status includes it.
    /// </summary>
    private static void ShowGroups(SceneObject[] shown, SceneObject[] hidden1, SceneObject[] hidden2)
    {
        foreach (SceneObject s in hidden1) if (s != null) s.SetActive(false);
        foreach (SceneObject s in hidden2) if (s != null) s.SetActive(false);
        foreach (SceneObject s in shown) if (s != null) s.SetActive(true);
    }

    public string GetTextByStatus(ObjectiveStatus objectiveStatus) => objectiveStatus switch
    {
        ObjectiveStatus.Completed => LocalizationManager.GetTerm("Quests_Collect", ""),
        ObjectiveStatus.Pending => LocalizationManager.GetTerm("Tasks_Skip", ""),
        ObjectiveStatus.Active => "Active",
        _ => "",
    };

    /// <summary>
    /// These are the two statuses ObjectivesManager.OnObjectiveClick acts on; an active objective
    /// hides its button.
    /// </summary>
    public bool GetButtonEnableByStatus(ObjectiveStatus objectiveStatus) =>
        objectiveStatus is ObjectiveStatus.Completed or ObjectiveStatus.Pending;

    protected override void Update() => UpdateTimer();

    private void UpdateTimer()
    {
        if (!_isTimer || _objective == null || _timerPending == null) return;
        // Reaching the pending time does not activate the objective here. The manager's check, run
        // every 60 seconds, does that and publishes the change that rebuilds the rows.
        _timerPending.Value = PendingText(_objective.PendingTime, Runtime.Current.WallClock.UtcNow);
    }

    /// <summary>Hours and minutes left; the separator blinks each second. Whole hours, so a wait over a day reads right.</summary>
    public static string PendingText(long pendingTime, DateTime utcNow)
    {
        // With 26 h 15 min 4 s left the result is "26:15", and a second later "26 15", since 3 is
        // odd. TotalHours keeps the full 26, where the Hours property would give 2.
        TimeSpan span = TimeUtils.UnixTimeStampToDateTime(pendingTime) - utcNow;
        long hours = (long)Math.Truncate(span.TotalHours);
        string separator = span.Seconds % 2 == 0 ? ":" : " ";
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", hours, separator, span.Minutes);
    }
}
