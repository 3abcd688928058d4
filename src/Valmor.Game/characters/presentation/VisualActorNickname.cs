/*
 * Copies the name and sprite of the character above it in the hierarchy into a text mesh and a
 * sprite renderer; later changes to either show only after another call to SetVisualNickname.
 */
using Valmor.Engine;
using Valmor.Engine.Effects;

namespace Valmor;

/// <summary>The nickname and flag floating above a character.</summary>
public sealed class VisualActorNickname : Behaviour
{
    [SerializeField] private TextMesh? nicknameText;
    [SerializeField] private SpriteRenderer? nicknameSpriteRenderer;
    [SerializeField] private Color32 allyNicknameColor = new(0, 0, 255, 255);
    [SerializeField] private Color32 enemyNicknameColor = new(255, 0, 0, 255);
    [NonSerialized] private _Character? actor;

    public TextMesh? NicknameText { get => nicknameText; set => nicknameText = value; }
    public SpriteRenderer? NicknameSpriteRenderer { get => nicknameSpriteRenderer; set => nicknameSpriteRenderer = value; }

    protected override void Awake() => actor = GetComponentInParent<_Character>(true);

    /// <summary>
    /// Waits for Start because bots and the player set their names during their own Awake, which
    /// may run after this one.
    /// </summary>
    protected override void Start() => SetVisualNickname();

    public void SetVisualNickname()
    {
        if (!actor) return;
        if (nicknameText) nicknameText!.Text = actor!.ActorName;
        // The name is already written here, so a missing renderer costs only the flag.
        if (!nicknameSpriteRenderer) return;
        nicknameSpriteRenderer!.Sprite = actor!.ActorSprite;
        // No flag shows nothing rather than a blank card.
        nicknameSpriteRenderer.Enabled = actor.ActorSprite != null;
    }
}
