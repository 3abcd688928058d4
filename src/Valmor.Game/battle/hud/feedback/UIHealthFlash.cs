/*
 * Tints one of two images on a health change and lets a HudFlash per image drive its alpha. The
 * health events call Flash, which sets the colour and restarts that image's timer; Update then
 * writes the alpha each frame, so a gain and a loss can overlap.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Screen flashes when the player's health goes up or down.</summary>
public sealed class UIHealthFlash : Behaviour
{
    public Color increaseHealthColor = new(0f, 1f, 0f, 0f);
    public Image? increaseHealthImage;
    public Color decreaseHealthColor = new(1f, 0f, 0f, 0f);
    public Image? decreaseHealthImage;
    public float fadeStr = 0.5f;
    public float fadeDuration = 1f;
    [NonSerialized] private HudFlash increaseFlash, decreaseFlash;
    [NonSerialized] private _Health? _health;

    protected override void Start()
    {
        _Player? player = Spectator.LivePlayer;
        _health = player ? player!.Health : null;
        if (!_health) return;
        _health!.OnActorIncreaseHealth.AddListener(IncreaseHealth);
        _health.OnActorDecreaseHealth.AddListener(DecreaseHealth);
    }

    protected override void OnDestroy()
    {
        if (!_health) return;
        _health!.OnActorIncreaseHealth.RemoveListener(IncreaseHealth);
        _health.OnActorDecreaseHealth.RemoveListener(DecreaseHealth);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha0)) IncreaseHealth();
        increaseFlash.Apply(increaseHealthImage);
        decreaseFlash.Apply(decreaseHealthImage);
    }

    public void IncreaseHealth() => Flash(increaseHealthImage, increaseHealthColor, ref increaseFlash);

    public void DecreaseHealth() => Flash(decreaseHealthImage, decreaseHealthColor, ref decreaseFlash);

    /// <summary>
    /// The flash is passed by ref because HudFlash is a struct; by value, Start would change a copy
    /// and nothing would show.
    /// </summary>
    private void Flash(Image? image, Color color, ref HudFlash flash)
    {
        if (!image) return;
        image!.Color = color;
        // fadeDuration is the length of each half: with the defaults the alpha rises from 0 to 0.5
        // in one second and falls back in the next. A repeat restarts from the colour's own alpha,
        // not from the one on screen.
        flash.Start(color.A, fadeStr, fadeDuration);
    }
}
