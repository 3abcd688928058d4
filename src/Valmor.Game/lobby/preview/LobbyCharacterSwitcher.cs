/*
 * Works on skin models that already sit under skinsParent, switching them on and off instead of
 * instantiating them. OnEnable collects and hides them, then selects the saved skin; Select can
 * later be called with another index. One animator on this object serves whichever model is shown.
 */
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Utils;

namespace Valmor.UI.Lobby;

/// <summary>Shows one skin model on the stage: the equipped one when enabled, another when a store panel asks.</summary>
public sealed class LobbyCharacterSwitcher : Behaviour
{
    public SceneObject? skinsParent;
    public SwipeRotation? skinSwipeRotation;
    public List<PlayerModel> skins = new();
    public Animator? animator;
    private readonly int genderHash = Animator.StringToHash("Gender");

    protected override void OnEnable()
    {
        animator = GetComponent<Animator>();
        // The true argument includes inactive models; without it, skins hidden by an earlier
        // selection would be missing from the list.
        skins = skinsParent != null ? skinsParent.GetComponentsInChildren<PlayerModel>(true).ToList() : new List<PlayerModel>();
        DisableSkins();
        ActorItem? equipped = GameManager.Data.SkinByIndex(SaveManager.SavedSkinID);
        if (equipped != null) Select(equipped.Index);
    }

    /// <summary>
    /// Matches on ActorItem.Index, not on the position in the list. An index that matches no model
    /// leaves them all hidden.
    /// </summary>
    public void Select(int skinIndex)
    {
        DisableSkins();
        foreach (PlayerModel model in skins)
        {
            if (model == null || model.ActorItem == null || model.ActorItem.Index != skinIndex) continue;
            model.SceneObject.SetActive(true);
            Animator? modelAnimator = model.GetComponentInChildren<Animator>(true);
            if (animator != null)
            {
                // The shared animator needs the avatar of the model now shown, since avatars
                // describe a particular skeleton.
                if (modelAnimator != null) animator.Avatar = modelAnimator.Avatar;
                animator.SetInteger(genderHash, (int)model.ActorItem.ActorGender);
            }
        }
        if (skinSwipeRotation != null) skinSwipeRotation.SetStartRotation();
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Switches only the parent, so the models keep their own active flags and the selection.
    /// </summary>
    public void Enable()
    {
        if (skinsParent != null) skinsParent.SetActive(true);
    }

    public void Disable()
    {
        if (skinsParent != null) skinsParent.SetActive(false);
    }

    public void DisableSkins()
    {
        foreach (PlayerModel model in skins)
            if (model != null) model.SceneObject.SetActive(false);
    }
}
