/*
 * Frames one gallery page at a time and plays sounds for the sound board. Number keys and the
 * overlay's buttons both go through Show, which picks the page, tells the overlay and places the
 * camera. Update then places it again each frame from the running time, so Camera must be set
 * before either runs, while Ui may be null.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Input;

namespace Valmor.Dev;

/// <summary>Moves the gallery camera between its pages and shows the icon or sound sheets.</summary>
public sealed class GalleryDirector : Behaviour
{
    public const float WeaponsX = 40f, PropsX = 90f, EffectsX = 150f;

    public Transform Camera = null!;
    public GalleryUi? Ui;
    [NonSerialized] private int _page;
    [NonSerialized] private float _t;
    [NonSerialized] private AudioSource? _speaker;

    /// <summary>
    /// Indexed by page, so the order must match ArtGallery.Pages; the last two entries serve the
    /// icon and sound sheets.
    /// </summary>
    private static readonly (Vector3 Target, float Distance, float Height, float Yaw)[] s_views =
    {
        (new Vector3(0.5f, 1.1f, 1.8f), 11f, 3f, 180f),
        (new Vector3(WeaponsX, 0.6f, 5f), 12f, 5f, 180f),
        (new Vector3(PropsX, 2f, 9f), 19f, 7f, 180f),
        (new Vector3(EffectsX + 1f, 1.2f, 2.5f), 15f, 5.5f, 180f),
        (new Vector3(0f, 1.1f, 1.6f), 11.5f, 3.2f, 180f),
        (new Vector3(0f, 1.1f, 1.6f), 11.5f, 3.2f, 180f),
    };

    public int Page => _page;

    public void Show(int page)
    {
        _page = Math.Clamp(page, 0, s_views.Length - 1);
        if (Ui != null) Ui.ShowPage(_page);
        Place(0f);
    }

    /// <summary>Plays a sound through the gallery's own speaker.</summary>
    public void Play(string sound)
    {
        AudioClip? clip = Resources.Load<AudioClip>(sound);
        if (clip == null) return;
        // The speaker is made on the first clip that loads, then reused.
        _speaker ??= SceneObject.AddComponent<AudioSource>();
        _speaker.PlayOnAwake = false;
        _speaker.SpatialBlend = 0f;
        _speaker.PlayOneShot(clip);
    }

    protected override void Update()
    {
        for (int i = 0; i < ArtGallery.Pages.Length; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) Show(i);
        _t += Time.DeltaTime;
        Place(_t);
    }

    private void Place(float t)
    {
        var v = s_views[_page];
        // A slow sway, so the lit facets move a little.
        float yaw = (v.Yaw + MathF.Sin(t * 0.25f) * 8f) * Mathf.Deg2Rad;
        // At yaw 180 the eye sits straight back along negative Z: page 0 gives (0.5, 4.1, -9.2).
        Vector3 eye = v.Target + new Vector3(MathF.Sin(yaw) * v.Distance, v.Height, MathF.Cos(yaw) * v.Distance);
        Camera.Position = eye;
        Camera.LookAt(v.Target);
    }
}
