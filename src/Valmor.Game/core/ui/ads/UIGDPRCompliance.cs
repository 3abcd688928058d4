/*
 * Sets the ads up as it wakes and hides its object at once, so the choice shows only after
 * something activates it again. While it is enabled both buttons lead to one handler, which does
 * not learn which was pressed.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Monetization;

/// <summary>The ads consent choice; either answer sets the ads up again and closes it. Nothing is stored.</summary>
public sealed class UIGDPRCompliance : Behaviour
{
    public Button? btnPersonalized;
    public Button? btnRandom;

    protected override void Awake()
    {
        InitializeAds();
        SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        Bind(btnPersonalized);
        Bind(btnRandom);
    }

    protected override void OnDisable()
    {
        if (btnPersonalized != null) btnPersonalized.OnClick.RemoveListener(Choose);
        if (btnRandom != null) btnRandom.OnClick.RemoveListener(Choose);
    }

    private void Bind(Button? b)
    {
        if (b == null) return;
        // Removing before adding keeps a single listener per button, so one click runs Choose
        // once.
        b.OnClick.RemoveListener(Choose);
        b.OnClick.AddListener(Choose);
    }

    private void Choose()
    {
        InitializeAds();
        SceneObject.SetActive(false);
    }

    private static void InitializeAds()
    {
        AdManager? ads = AdManager.Instance;
        if (ads != null) ads.Initialize();
    }
}
