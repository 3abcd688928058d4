using System.Collections;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor;

/// <summary>
/// A character's skin: chooses and builds the skin model on the first initialisation (or keeps the one
/// the template carries), hands its avatar to the character's animator, then runs the second half of
/// the initialisation order once the model is ready.
/// </summary>
public sealed class CharacterSetup : Behaviour
{
    /// <summary>The skin a bot wears when its level row lists none.</summary>
    public const int DefaultBotSkinId = 10001;

    [SerializeField] private PlayerModel? playerModel;
    [SerializeField] private bool isLocalCharacter;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private Animator? animatopChild;
    [NonSerialized] private _Character? actor;
    [NonSerialized] private PlayerModel? playerModelNew;

    public PlayerModel? PlayerModel => playerModel;
    public bool IsLocalCharacter { get => isLocalCharacter; set => isLocalCharacter = value; }
    public _Character? Actor => actor;

    /// <summary>Stores the character and starts the skin routine; both routines end in <see cref="InitializeCharacter"/>.</summary>
    public void ResetCharacterSetup(_Character character)
    {
        actor = character;
        StartRoutine(isLocalCharacter ? SetPlayerDefaultSkinRoutine(InitializeCharacter) : SetPlayerSkinRoutine(InitializeCharacter));
    }

    /// <summary>The second half of the order, once the skin model is ready.</summary>
    public void InitializeCharacter()
    {
        if (!actor) return;
        _Character c = actor!;
        c.RunSteps(CharacterStep.Inventory);
        c.RunSteps(CharacterStep.Weapons);
        if (c.RigController) c.RigController!.Initialize(playerModel);
        c.RunSteps(CharacterStep.AimTarget);
        if (c.ShaderBehavior) c.ShaderBehavior!.Initialize();
        c.RunSteps(CharacterStep.Ability);
        if (c.HitZonesScaler) c.HitZonesScaler!.Initialize(c);
        isLocalCharacter = true;
    }

    /// <summary>Keeps the model in place; a template that names none waits for one to appear below.</summary>
    public IEnumerator SetPlayerDefaultSkinRoutine(Action callback)
    {
        if (!playerModel) playerModel = GetComponentInChildren<PlayerModel>(true);
        if (!playerModel) Log.Warning($"{Name}: the character keeps its model but has none yet; waiting for one.");
        while (!playerModel)
        {
            yield return null;
            playerModel = GetComponentInChildren<PlayerModel>(true);
        }
        SetupNewPlayerModel();
        callback();
    }

    /// <summary>Replaces the model with the one of the character's skin item.</summary>
    public IEnumerator SetPlayerSkinRoutine(Action callback)
    {
        playerModelNew = null;
        PlayerModel? old = GetComponentInChildren<PlayerModel>(true);
        if (old) Destroy(old!.SceneObject);
        yield return Wait.EndOfFrame;

        SceneObject? template = SkinTemplate(GetActoritem(actor));
        if (template != null)
        {
            SceneObject model = Instantiate(template, Transform);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            playerModelNew = model.GetComponent<PlayerModel>();
            if (!playerModelNew) Log.Warning($"{Name}: the skin model \"{template.Name}\" has no PlayerModel.");
        }
        playerModel = playerModelNew;
        yield return null;

        SetupNewPlayerModel();
        callback();
    }

    private SceneObject? SkinTemplate(ActorItem? item)
    {
        if (item != null && item.PlayerModel != null) return item.PlayerModel;
        if (item != null) Log.Warning($"Skin \"{item.Name}\" has no model \"{item.PlayerModelName}\".");
        if (actor is _Mob) return null;
        ActorItem? fallback = FirstSkinWithModel();
        if (fallback == null)
        {
            Log.Warning($"{Name}: no skin of the catalogue has a model; the character shows none.");
            return null;
        }
        if (item == null) Log.Warning($"{Name}: no skin for this character; wearing \"{fallback.Name}\".");
        return fallback.PlayerModel;
    }

    private static ActorItem? FirstSkinWithModel()
    {
        foreach (ActorItem s in GameManager.Data.Skins)
            if (s != null && s.PlayerModel != null) return s;
        return null;
    }

    /// <summary>The skin of a character: the saved one for the player, one of the level row's for a bot.</summary>
    public static ActorItem? GetActoritem(_Character? character)
    {
        if (!character) return null;
        ActorItem[] skins = GameManager.Data.Skins;
        if (character is _Player)
        {
            int saved = SaveManager.SavedSkinID;
            ActorItem? equipped = GameManager.Data.SkinByIndex(saved);
            if (equipped != null) return equipped;
            Log.Warning($"No skin has the saved index {saved}.");
            return null;
        }
        if (character is _Bot)
        {
            int id = DrawBotSkinId();
            foreach (ActorItem s in skins)
                if (s.GetId() == id) return s;
            Log.Warning($"No skin has the bot skin id {id}.");
            if (id != DefaultBotSkinId)
                foreach (ActorItem s in skins)
                    if (s.GetId() == DefaultBotSkinId) return s;
            return null;
        }
        return null;
    }

    private static int DrawBotSkinId()
    {
        PlayerLevelSettings table = GameManager.Data.PlayerLevelSettings;
        int level = SaveManager.SavedLevel;
        if (!Array.Exists(table.data, r => r.level + 1 == level))
            Log.Warning($"No level row for player level {level}; bots use the last row.");
        int[] ids = table.CurrentData.botSkins ?? Array.Empty<int>();
        if (ids.Length == 0)
        {
            Log.Warning($"The level row for player level {level} lists no bot skins; bots wear skin {DefaultBotSkinId}.");
            return DefaultBotSkinId;
        }
        return ids[GameRandom.Default.Range(0, ids.Length)];
    }

    /// <summary>Moves the skin model's avatar onto the character's animator, which then drives the model.</summary>
    public void SetupNewPlayerModel()
    {
        animator = GetComponent<Animator>();
        animatopChild = playerModel ? playerModel!.GetComponentInChildren<Animator>(true) : null;
        if (animatopChild && animator)
        {
            animator!.Avatar = animatopChild!.Avatar;
            Destroy(animatopChild);
        }
        if (animator)
        {
            animator!.Rebind();
            if (playerModel) CharacterPose.DriveFrom(playerModel!.SceneObject, animator);
        }
        if (playerModel) CharacterPose.RetireFigureZones(playerModel!.SceneObject);
    }
}
