using Valmor.Engine;
using Valmor.Specials;

namespace Valmor.Lobby;

/// <summary>The board on the stage, chosen by its catalogue index; hidden until a store panel shows it.</summary>
public sealed class LobbyBoardSwitcher : StageModelSwitcher
{
    public Transform? boardsParent;

    protected override Transform? Anchor => boardsParent;

    public Hoverboard? CurrentBoard => Current != null ? Current.GetComponent<Hoverboard>() : null;

    public SceneObject? CurrentObject => Current;

    public void Select(ushort index) =>
        Show(GameManager.Data.Boards.FirstOrDefault(b => b != null && b.Index == index) is { } board ? board.Template : null);
}
