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
                        g.Image(Resources.Load<Sprite>(name), null, img => img.PreserveAspect = true);
                }, 0, 4f))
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
            .Get(out board));
        GalleryUi ui = root.Object.AddComponent<GalleryUi>();
        ui.Icons = icons;
        ui.Sounds = board;
        ui.Caption = caption;
        return ui;
    }
}
