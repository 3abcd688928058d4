/*
 * Boots the lobby with a fake platform and gives the store tests their shared ways to open panels,
 * tap entries, press the select button and read counters. A StoreWorld is created on a running
 * GameTestRuntime before the static helpers are used, since they read the managers and views it
 * brings up. Open leaves a panel active in the scene, and Tap and Face then work on that panel.
 */
using Common.Configs;
using Valmor.Content;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Messaging;
using Valmor.Engine.UI;
using Valmor.Messages;
using Valmor.Monetization;
using Valmor.UI;
using Valmor.UI.Lobby;
using Valmor.UI.Store;

namespace Valmor.Game.Tests.lobby.store;

/// <summary>The lobby booted on a fresh install, with rewarded ads filled, and ways to reach the store's panels.</summary>
internal sealed class StoreWorld
{
    /// <summary>
    /// Time to run after a view opens or closes before its state is checked.
    /// </summary>
    public const float Fade = 0.8f;

    public readonly GameTestRuntime T;
    public readonly FakePlatform Platform;

    /// <summary>
    /// The order matters: the platform and the save data come before the lobby scene, and AdManager
    /// is initialized once the scene has loaded and stepped.
    /// </summary>
    public StoreWorld(GameTestRuntime t)
    {
        T = t;
        Platform = FakePlatform.Install(t);
        Platform.Ads.Fill = true;
        SaveManager.Initialize();
        Airdrops.SetValue(3);
        LoaderScreen.Build();
        SceneManager.LoadScene(GameData.LobbySceneName);
        t.Step();
        t.Step();
        AdManager.Instance!.Initialize();
        t.Step();
    }

    public static T View<T>() where T : UIViewS => UIManagerS.Instance!.GetView<T>()!;

    /// <summary>Opens the view that holds the panel and brings the panel up as its tab would.</summary>
    public TPanel Open<TPanel>() where TPanel : UIStoreTabContentWithList
    {
        // Panels may be inactive until their tab is chosen, so inactive objects are searched as
        // well.
        TPanel panel = EngineObject.FindObjectsOfType<TPanel>(true).Single();
        UIViewS view = panel.SceneObject.GetComponentInParent<UIViewS>(true)!;
        if (!view.SceneObject.ActiveSelf)
        {
            view.OpenView();
            T.RunFor(Fade);
        }
        UITabGroup? group = view.GetComponent<UITabGroup>();
        UITab? tab = group?.Tabs.FirstOrDefault(x => x.Content == panel.SceneObject);
        // Without a tab group, or without a tab for this panel, nothing is selected, and the
        // assertion below fails if the panel is not showing.
        if (tab != null) group!.OnSelectTab(tab);
        T.Step();
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        return panel;
    }

    /// <summary>
    /// Matches by the item's index, not its position; a missing or repeated index throws.
    /// </summary>
    public static UIStoreListItem Entry(UIStoreTabContentWithList panel, int index) =>
        panel.listScrollRect!.Content!.GetComponentsInChildren<UIStoreListItem>().Single(e => e.Index == index);

    public static UIStoreListItem Tap(UIStoreTabContentWithList panel, int index)
    {
        UIStoreListItem entry = Entry(panel, index);
        entry.Button!.OnClick.Invoke();
        return entry;
    }

    /// <summary>The shared button's visible face: hidden, select, gatcha or price.</summary>
    public static string Face(UIStoreSelectButton b)
    {
        if (!b.SceneObject.ActiveSelf) return "hidden";
        string[] faces = new[] { (b.selectParent, "select"), (b.gatchaParent, "gatcha"), (b.priceParent, "price") }
            .Where(f => f.Item1!.SceneObject.ActiveSelf).Select(f => f.Item2).ToArray();
        // Fails when no face or more than one is active, so a mixed button cannot pass as one of
        // them.
        return Assert.Single(faces);
    }

    public static void Press(UIStoreSelectButton b) => b.button!.OnClick.Invoke();

    public static EventsConfig EventKeys => EventsHolderConfig.Instance;

    /// <summary>Every counter key published on the bus from now on, in order.</summary>
    public static List<string> Published()
    {
        var published = new List<string>();
        MessageBroker.Default.Receive<UpdateConsumablesMessage>().Subscribe(m => published.AddRange(m.ConsumableData.Select(d => d.Uid)));
        return published;
    }

    public int Counter(string key) => PlayerData.Inventory.GetConsumableCount(key);
}
