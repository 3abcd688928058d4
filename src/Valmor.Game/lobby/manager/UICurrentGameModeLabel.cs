using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Shows the current game mode's title and follows changes of it while shown.</summary>
public sealed class UICurrentGameModeLabel : Behaviour
{
    public Text? Label { get; private set; }

    protected override void Awake() => Label = GetComponent<Text>();

    protected override void OnEnable()
    {
        GameManager? manager = GameManager.Instance;
        if (manager == null) return;
        if (manager.GameMode != null) Refresh(manager.GameMode);
        manager.OnGameModeChanged.RemoveListener(Refresh);
        manager.OnGameModeChanged.AddListener(Refresh);
    }

    // Listening only while shown keeps one listener however often the hub opens.
    protected override void OnDisable()
    {
        GameManager? manager = GameManager.Instance;
        if (manager != null) manager.OnGameModeChanged.RemoveListener(Refresh);
    }

    public void Refresh(GameMode gameMode)
    {
        if (Label != null) Label.Value = gameMode.Title;
    }
}
