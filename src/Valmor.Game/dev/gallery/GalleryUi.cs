using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.Dev;

/// <summary>The gallery's overlay: page buttons, the icon sheet (every registered sprite) and the sound board.</summary>
public sealed class GalleryUi : Component
{
    public SceneObject Icons = null!;
    public SceneObject Sounds = null!;
    public Text Caption = null!;

    // Opaque, so the figures of the stage behind do not show through the rows.
    private static readonly Color Sheet = new(0.07f, 0.08f, 0.11f, 1f);

    /// <summary>The icon sheet's images still to get their sprite, with the sprite's name (painted a few per frame).</summary>
    public readonly List<(Image Image, string Sprite)> PendingIcons = new();

    /// <summary>Loads the next few icons into the sheet; false once none is left.</summary>
    public bool LoadIcons(int count)
    {
        for (int i = 0; i < count && PendingIcons.Count > 0; i++)
        {
            var (image, sprite) = PendingIcons[^1];
            PendingIcons.RemoveAt(PendingIcons.Count - 1);
            if (image == null) continue;
            image.Sprite = Resources.Load<Sprite>(sprite);
            image.Color = Color.White;
        }
        return PendingIcons.Count > 0;
    }

    public void ShowPage(int page)
    {
        Icons.SetActive(page == 4);
        Sounds.SetActive(page == 5);
        Caption.Value = "ART GALLERY  -  " + ArtGallery.Pages[page] + "   (keys 1-6)";
    }

    public static GalleryUi Build(GalleryDirector director)
    {
        ResourceStore res = Runtime.Current.Resources;
        var sprites = new List<string>(res.RegisteredNames<Sprite>());
        var sounds = new List<string>(res.RegisteredNames<Engine.Audio.AudioClip>());
        SceneObject icons = null!, board = null!;
        var pending = new List<(Image, string)>();
        Text caption = null!;
        UIBuilder root = UIBuilder.Canvas("GalleryUI", c => c
            .Group("Top", Engine.UI.Place.Top(44f), top => top
                .Row(row =>
                {
                    row.Label("ART GALLERY", 22f).Get(out Text t).Width(520f);
                    caption = t;
                    for (int i = 0; i < ArtGallery.Pages.Length; i++)
                    {
                        int page = i;
                        row.Button(ArtGallery.Pages[i], () => director.Show(page)).Width(110f);
                    }
                }, 6f, padding: 4f))
            .Panel("Icons", Engine.UI.Place.Fill(8f, 8f, 8f, 52f), p => p
                .Grid(new Vector2(54f, 54f), g =>
                {
                    foreach (string name in sprites)
                        g.Image(null, Color.Clear, img =>
                        {
                            img.PreserveAspect = true;
                            pending.Add((img, name));
                        });
                }, 0, 4f))
            .With<Image>(img => img.Color = Sheet)
            .Get(out icons)
            .Panel("Sounds", Engine.UI.Place.Fill(8f, 8f, 8f, 52f), p => p
                .Grid(new Vector2(196f, 30f), g =>
                {
                    foreach (string name in sounds)
                    {
                        string n = name;
                        g.Button(n["Sounds/".Length..], () => director.Play(n));
                    }
                }, 0, 4f))
            .With<Image>(img => img.Color = Sheet)
            .Get(out board));
        GalleryUi ui = root.Object.AddComponent<GalleryUi>();
        ui.Icons = icons;
        ui.Sounds = board;
        ui.Caption = caption;
        // Loaded from the last, so the sheet fills in its own order.
        pending.Reverse();
        ui.PendingIcons.AddRange(pending);
        return ui;
    }
}
