using Valmor.Engine;

namespace Valmor;

/// <summary>Shows the developer tools only in a debug build of the game data.</summary>
public sealed class DevBuildTools : Behaviour
{
    public SceneObject? container;

    protected override void Awake()
    {
        if (container != null) container.SetActive(GameManager.Data.DebugMode);
    }
}
