/*
 * Builds the lobby's 3D preview: the stage, its camera, and a turntable with a switcher each for
 * skins, boards and weapons. BuildPreview makes the stage first, because the camera and turntables
 * are parented to it or its anchors and the camera starts from its StartPose. Skin models are
 * instantiated here, all inactive, while the board and weapon switchers receive an empty
 * turntable. The returned record hands the finished parts to the caller.
 */
using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Lobby;
using Valmor.UI.Lobby;
using Valmor.Utils;
using Valmor.World;

namespace Valmor.Content;

public static partial class LobbyScene
{
    /// <summary>The stage's camera and switchers, which the manager and the store screens reach.</summary>
    public sealed record LobbyPreview(LobbyStage Stage, LobbyCamera Camera, LobbyCharacterSwitcher Characters, LobbyBoardSwitcher Boards, LobbyWeaponSwitcher Weapons);

    // The figure's drag handle: a capsule round the standing model.
    private const float HandleRadius = 0.55f, HandleHeight = 2f;

    public static LobbyPreview BuildPreview()
    {
        LobbyStage stage = LobbyStage.Build();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 40f;
        cam.Transform.SetParent(stage.Transform, false);
        cam.Transform.LocalPosition = stage.StartPose.Position;
        cam.Transform.LocalEulerAngles = stage.StartPose.Rotation;
        LobbyCamera lobbyCamera = cam.AddComponent<LobbyCamera>();

        SceneObject turn = Turntable("Skins Turn", stage.SkinsParent, out SwipeRotation skinTurn);
        var handle = turn.AddComponent<CapsuleCollider>();
        handle.Radius = HandleRadius;
        handle.Height = HandleHeight;
        // Raising the centre by half the height, to y = 1, stands the capsule on the turntable's
        // origin instead of centring it there.
        handle.Center = new Vector3(0f, HandleHeight / 2f, 0f);
        foreach (ActorItem skin in GameManager.Data.Skins)
        {
            // A null entry, or one without a model, adds no child, so a child's index under the
            // turntable need not match the skin's index in the data.
            SceneObject? template = skin != null ? skin.PlayerModel : null;
            if (template == null) continue;
            SceneObject model = EngineObject.Instantiate(template, turn.Transform);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.SetActive(false);
        }
        var characters = new SceneObject("Character Switcher");
        characters.Transform.SetParent(stage.Transform, false);
        LobbyCharacterSwitcher characterSwitcher = characters.AddComponent<LobbyCharacterSwitcher>();
        characterSwitcher.skinsParent = turn;
        characterSwitcher.skinSwipeRotation = skinTurn;
        // Set after the references, so that the first enable finds the skins.
        characters.SetActive(false);
        characters.SetActive(true);

        SceneObject boardTurn = Turntable("Board Turn", stage.BoardsParent, out SwipeRotation boardSpin);
        LobbyBoardSwitcher boards = stage.SceneObject.AddComponent<LobbyBoardSwitcher>();
        boards.boardsParent = boardTurn.Transform;
        boards.swipeRotation = boardSpin;
        SceneObject weaponTurn = Turntable("Weapon Turn", stage.WeaponContainer, out SwipeRotation weaponSpin);
        LobbyWeaponSwitcher weapons = stage.SceneObject.AddComponent<LobbyWeaponSwitcher>();
        weapons.container = weaponTurn.Transform;
        weapons.swipeRotation = weaponSpin;
        return new LobbyPreview(stage, lobbyCamera, characterSwitcher, boards, weapons);
    }

    private static SceneObject Turntable(string name, Transform anchor, out SwipeRotation rotation)
    {
        // The tag marks the object as swipe-rotatable, and parenting without keeping the world
        // pose puts it at the anchor. The spin component is handed back because each switcher
        // needs a reference to it.
        var o = new SceneObject(name) { Tag = GameData.SwipeRotationTag };
        o.Transform.SetParent(anchor, false);
        rotation = o.AddComponent<SwipeRotation>();
        return o;
    }
}
