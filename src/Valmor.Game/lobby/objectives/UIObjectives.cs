/*
 * Listens for ObjectivesChangedMessage only while enabled. Enabling, opening and each such message
 * all lead to UpdateObjectives, which destroys the old rows through Clean and copies the template
 * once per objective. Clicks on the rows go over the MessageBus to ObjectivesManager, whose change
 * message brings the next rebuild.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Messages;
using Valmor.UI.Lobby;

namespace Valmor.UI.Objectives;

/// <summary>
/// The lobby's objectives screen: one row per objective, collectable ones first. It changes nothing itself:
/// its buttons send messages the manager answers, and it rebuilds whenever the manager says the offer changed.
/// </summary>
public sealed class UIObjectives : UIViewS
{
    public Transform? _parentForObjectives;
    public Button? btnBack;
    public UIObjectiveItem? _objectiveItemTemplate;
    public Color _colorTakeButton, _colorActiveButton, _colorSkipButton;

    /// <summary>
    /// Rows by objective uid. Clean destroys just the rows found here, so a row created without an
    /// entry would stay on the screen.
    /// </summary>
    public readonly Dictionary<string, UIObjectiveItem> _items = new(StringComparer.Ordinal);
    private IObjectivesManager? _objectivesManager;
    private IDisposable? _message;

    protected override void OnEnable()
    {
        // The first access may create the manager and draw an offer before the subscription below
        // exists; the UpdateObjectives call at the end picks that offer up.
        _objectivesManager = ObjectivesManager.Instance;
        if (_objectiveItemTemplate != null) _objectiveItemTemplate.SceneObject.SetActive(false);
        // Drops a subscription that is still held, so one message cannot rebuild the list twice.
        _message?.Dispose();
        _message = MessageBus.Subscribe<ObjectivesChangedMessage>(OnObjectivesChangedMessage);
        LobbyScreens.Bind(btnBack, static () => LobbyScreens.OpenView<UIViewLobby>());
        UpdateObjectives();
    }

    protected override void OnDisable() => DisposeMessage();

    protected override void OnDestroy() => DisposeMessage();

    private void DisposeMessage()
    {
        _message?.Dispose();
        _message = null;
    }

    public override void OpenView()
    {
        base.OpenView();
        UpdateObjectives();
    }

    public void OnObjectivesChangedMessage(ObjectivesChangedMessage msg) => UpdateObjectives();

    public void UpdateObjectives()
    {
        // Runs before the null checks, so a missing template or parent leaves an empty list, not
        // stale rows.
        Clean();
        IObjectivesManager manager = _objectivesManager ?? ObjectivesManager.Instance;
        if (_objectiveItemTemplate == null || _parentForObjectives == null) return;
        // OrderBy is stable: the collectable ones first, each group in the manager's order.
        IObjective[] sorted = manager.Objectives.OrderBy(o => o.Progress == o.Counter ? 0 : 1).ToArray();
        // The template is active only while it is being copied, so the rows come from an active
        // object and the template itself stays out of sight.
        _objectiveItemTemplate.SceneObject.SetActive(true);
        foreach (IObjective o in sorted)
        {
            UIObjectiveItem row = Instantiate(_objectiveItemTemplate, _parentForObjectives, false);
            row._objective = o;
            row.UpdateData();
            _items[o.Uid] = row;
        }
        _objectiveItemTemplate.SceneObject.SetActive(false);
    }

    public void Clean()
    {
        foreach (UIObjectiveItem row in _items.Values)
            if (row != null) Destroy(row.SceneObject);
        _items.Clear();
    }
}
