using Valmor.Engine;

namespace Valmor;

/// <summary>The plain load that leaves a battle: immediate, single mode.</summary>
public static class LevelLoader
{
    public static void LoadScene(string name) => SceneManager.LoadScene(name);
}
