using Valmor.Engine;

namespace Valmor;

/// <summary>The battle load's hand-over: the scene to load, the one to add after it, the loader card's map and a callback.</summary>
public static class LoadingData
{
    public static string sceneToLoad = "";
    public static string sceneToLoadAdd = "";
    public static MapModel? mapModel;
    public static Action? isSceneLoading;

    static LoadingData() => Runtime.RegisterStaticReset(() =>
    {
        sceneToLoad = "";
        sceneToLoadAdd = "";
        mapModel = null;
        isSceneLoading = null;
    });
}
