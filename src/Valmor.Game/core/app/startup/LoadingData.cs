using Valmor.Engine;

namespace Valmor;

/// <summary>The battle load's hand-over: the scene to load, the one to add after it, the loader card's map and a callback.</summary>
public static class LoadingData
{
    private static readonly RunValue<string> s_sceneToLoadRun = new("");
    public static string sceneToLoad { get => s_sceneToLoadRun.Value; set => s_sceneToLoadRun.Value = value; }
    private static readonly RunValue<string> s_sceneToLoadAddRun = new("");
    public static string sceneToLoadAdd { get => s_sceneToLoadAddRun.Value; set => s_sceneToLoadAddRun.Value = value; }
    private static readonly RunValue<MapModel?> s_mapModelRun = new(null);
    public static MapModel? mapModel { get => s_mapModelRun.Value; set => s_mapModelRun.Value = value; }
    private static readonly RunValue<Action?> s_isSceneLoadingRun = new(null);
    public static Action? isSceneLoading { get => s_isSceneLoadingRun.Value; set => s_isSceneLoadingRun.Value = value; }

}
