using Valmor.Engine;

namespace Valmor.Lobby;

/// <summary>The weapon on the stage, chosen by its item id; hidden until a store panel shows it.</summary>
public sealed class LobbyWeaponSwitcher : StageModelSwitcher
{
    public Transform? container;

    protected override Transform? Anchor => container;

    public SceneObject? CurrentWeapon => Current;

    public void Select(int index) =>
        Show(GameManager.Data.WeaponModels.FirstOrDefault(w => w != null && w.GetId() == index) is { } weapon ? weapon.PreviewTemplate : null);
}
