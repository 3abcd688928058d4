using System.Collections;
using Valmor.Engine;
using Valmor.Specials;

namespace Valmor;

/// <summary>
/// The descent board of one character: its model, hidden until the character flies, and the two states
/// flying and landed with their air speed and gravity. The camera rig, the controls and the bots' agent
/// listen to <see cref="OnParachute"/> and <see cref="OnLanding"/>.
/// </summary>
public sealed class HoverboardController : Behaviour, ICharacterStep
{
    public readonly GameEvent OnLanding = new();
    public readonly GameEvent OnParachute = new();
    public float speedAir = 15f;
    public float gravityAir = -7f;
    public Transform? hoverboardParent;
    [NonSerialized] private bool isLanding;
    [NonSerialized] private bool isFlying;
    [NonSerialized] private _Character? actor;
    [NonSerialized] private Hoverboard? hoverboard;
    [NonSerialized] private Routine? checkGround;

    public CharacterStep Step => CharacterStep.Hoverboard;
    public bool IsLanding => isLanding;

    /// <summary>A descent has begun and the ground is not reached yet.</summary>
    public bool IsDescending => checkGround != null && !isLanding;
    public Hoverboard? Board => hoverboard;
    public _Character? Actor => actor;

    private static GameRandom Random => GameRandom.Stream("Battle.Boards");

    // The owner is known from creation, so the right board is chosen.
    protected override void Awake() => FindOwner();

    private void FindOwner()
    {
        if (!actor) actor = GetComponent<_Character>();
        if (!actor) actor = GetComponentInParent<_Character>(true);
    }

    public void Initialize(_Character character) { }

    protected override void Start()
    {
        ParashuteItem? item = GetHoverboard(actor);
        SceneObject? template = item != null ? item.Template : null;
        if (template == null) return;
        SceneObject board = Instantiate(template, hoverboardParent ? hoverboardParent! : Transform);
        board.Transform.LocalPosition = Vector3.Zero;
        board.SetActive(false);
        hoverboard = board.GetComponent<Hoverboard>();
        if (!hoverboard) hoverboard = board.AddComponent<Hoverboard>();
    }

    public static ParashuteItem? GetHoverboard(_Actor? actor)
    {
        ParashuteItem[] boards = GameManager.Data.Boards;
        ParashuteItem? item = null;
        if (actor is _Player)
        {
            int id = SaveManager.SavedBoardID;
            item = Array.Find(boards, b => b != null && b.Index == id);
        }
        else if (actor is _Bot && boards.Length > 0) item = boards[Random.Range(0, boards.Length)];
        if (item != null) return item;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Hoverboard is null id: {0}", SaveManager.SavedBoardID));
        return boards.Length > 0 ? boards[0] : null;
    }

    /// <summary>Starts the descent: flying from now until the ground is under the feet.</summary>
    public void BeginDescent()
    {
        FindOwner();
        isLanding = false;
        isFlying = false;
        if (checkGround != null) StopRoutine(checkGround);
        if (!SceneObject.ActiveInHierarchy)
        {
            checkGround = null;
            return;
        }
        // Out of the airplane it flies; the ground test is read from the next frame, once the locomotion
        // has tested the ground at the new height (its flag may still say where the character last stood).
        Flying();
        checkGround = StartRoutine(CheckGroundRoutine(skipFirst: true));
    }

    public IEnumerator CheckGroundRoutine() => CheckGroundRoutine(skipFirst: false);

    private IEnumerator CheckGroundRoutine(bool skipFirst)
    {
        if (skipFirst) yield return null;
        while (!isLanding)
        {
            CharacterLocomotion? l = actor ? actor!.Locomotion : null;
            CheckLanding(l && l!.IsGrounded);
            if (isLanding) break;
            yield return null;
        }
        checkGround = null;
    }

    public void CheckLanding(bool grounded)
    {
        if (isLanding) return;
        if (grounded) Landing();
        else Flying();
    }

    public void Flying()
    {
        isLanding = false;
        // Raised once, on the change to flying, not on every airborne frame.
        if (isFlying) return;
        isFlying = true;
        if (actor && actor!.RigController) actor.RigController!.DisableRig();
        if (hoverboard) hoverboard!.SceneObject.SetActive(true);
        SetParachutePose(true);
        if (actor && actor!.Locomotion) actor.Locomotion!.SetSpeedInAir(false, speedAir, gravityAir);
        OnParachute.Invoke();
    }

    public void Landing()
    {
        if (isLanding) return;
        isLanding = true;
        isFlying = false;
        if (hoverboard) hoverboard!.SceneObject.SetActive(false);
        SetParachutePose(false);
        if (actor && actor!.Locomotion) actor.Locomotion!.SetSpeedInAir(true, speedAir, gravityAir);
        OnLanding.Invoke();
        if (actor is _Player) Analytics.LogEvent("OnLanding");
    }

    private void SetParachutePose(bool on)
    {
        Engine.Animation.Animator? a = actor ? actor!.Animator : null;
        if (a != null && a.HasParameter("IsParachute")) a.SetBool("IsParachute", on);
    }

    protected override void OnDisable()
    {
        // A character switched off mid-air starts its next life on the ground rules.
        checkGround = null;
        isFlying = false;
    }

    protected override void OnDestroy()
    {
        OnLanding.RemoveAllListeners();
        OnParachute.RemoveAllListeners();
    }
}
