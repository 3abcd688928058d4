/*
 * Turns all sound on or off and remembers the choice. Awake applies the saved state, and each
 * button press inverts it through the same SetVolume.
 */
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.UI.Settings;

/// <summary>The sound switch: applied as soon as it exists, toggled by its button, kept in the preferences.</summary>
public sealed class UIVolumeSettings : Behaviour
{
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Image? image;
    public Button? button;

    protected override void Awake() => SetVolume(SaveManager.IsAudioAvaliable);

    protected override void OnEnable()
    {
        if (button != null) button.OnClick.AddListener(ChangeVolume);
    }

    protected override void OnDisable()
    {
        if (button != null) button.OnClick.RemoveListener(ChangeVolume);
    }

    /// <summary>
    /// Keeps the preference, the listener's volume and the icon in step, so change the sound state
    /// through here; a missing image skips just the icon.
    /// </summary>
    public void SetVolume(bool isAvaliable)
    {
        SaveManager.IsAudioAvaliable = isAvaliable;
        AudioListener.Volume = isAvaliable ? 1f : 0f;
        if (image != null) image.Sprite = isAvaliable ? onSprite : offSprite;
    }

    public void ChangeVolume() => SetVolume(!SaveManager.IsAudioAvaliable);
}
