/*
 * Rotates one image of a ring to the hit angle and starts its fade, leaving the others to finish
 * theirs. ShowIndicator only sets up the HudFlash at the image's index; Update writes the alphas,
 * so flashes and indicators must stay index for index.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Points at where the player's damage came from; the images are used in turn so several show at once.</summary>
public sealed class UIDamageIndicator : Behaviour
{
    public const float FadeTime = 0.5f;

    public Image[] indicators = Array.Empty<Image>();
    [NonSerialized] public int ind;
    [NonSerialized] private HudFlash[] flashes = Array.Empty<HudFlash>();
    [NonSerialized] private _Health? _health;

    protected override void Start()
    {
        _Player? player = Spectator.LivePlayer;
        _health = player ? player!.Health : null;
        if (_health) _health!.OnGetHitDirection.AddListener(ShowIndicator);
        foreach (Image image in indicators) image.Color = new Color(1f, 1f, 1f, 0f);
        flashes = new HudFlash[indicators.Length];
    }

    protected override void OnDestroy()
    {
        if (_health) _health!.OnGetHitDirection.RemoveListener(ShowIndicator);
    }

    protected override void Update()
    {
        // HudFlash is a struct, so it is called on the array element itself; through a copy, the
        // end of the flash would be lost.
        for (int i = 0; i < flashes.Length; i++) flashes[i].Apply(indicators[i]);
    }

    public void ShowIndicator(float angle)
    {
        if (indicators.Length == 0) return;
        // Advances before use: with three images the order is 1, 2, 0, and once all are busy the
        // oldest is reused.
        ind = (ind + 1) % indicators.Length;
        Image image = indicators[ind];
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        if (flashes.Length != indicators.Length) Array.Resize(ref flashes, indicators.Length);
        flashes[ind].Start(image.Color.A, 1f, FadeTime);
    }
}
