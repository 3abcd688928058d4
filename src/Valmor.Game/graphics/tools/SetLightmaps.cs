/*
 * Keeps a list of renderers with their lightmap indices. Refresh fills it from the baker's
 * children when RefreshLightMapNow is set, and Awake writes the stored indices back to the
 * renderers in play, so Refresh must have run before that.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>Records the lightmap indices of a group's renderers and gives them back when the level loads.</summary>
public sealed class SetLightmaps : Behaviour
{
    [Serializable]
    public sealed class Item
    {
        public MeshRenderer? renderer;
        public int LightmapIndex;
    }

    // Both mean "not lightmapped".
    private const int NoLightmap = -1, NoLightmapAlt = 65535;

    public Transform? Baker;
    public bool RefreshLightMapNow;
    public List<Item>? Items;

    protected override void Awake()
    {
        if (!Application.IsPlaying) return;
        // Null means never recorded and is reported; an empty list passes silently and changes
        // nothing.
        if (Items == null)
        {
            Log.Error("Not updated SetLightmaps dictionary");
            return;
        }
        foreach (Item item in Items)
            if (item.renderer != null) item.renderer.LightmapIndex = item.LightmapIndex;
    }

    protected override void Update()
    {
        if (RefreshLightMapNow) Refresh();
    }

    /// <summary>Records every lightmapped direct child of the baker; one child without a lightmap records nothing.</summary>
    public void Refresh()
    {
        // Lowered first, so every early return below still ends the request and Update does not
        // repeat it each frame.
        RefreshLightMapNow = false;
        Items ??= new List<Item>();
        // The old record goes before any check, so a missing baker or a failed check leaves the
        // list empty.
        Items.Clear();
        if (Baker == null) return;
        // All children are checked before any is recorded: with indices 0, -1 and 2 the second
        // stops the run and not even the first is stored. Children without a mesh renderer are
        // skipped in both passes.
        foreach (Transform child in Baker.Children)
        {
            MeshRenderer? r = child.SceneObject.GetComponent<MeshRenderer>();
            if (r != null && (r.LightmapIndex == NoLightmap || r.LightmapIndex == NoLightmapAlt))
            {
                Log.Error("Wrong reneder with lightmapIndex == " + r.LightmapIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
        }
        foreach (Transform child in Baker.Children)
        {
            MeshRenderer? r = child.SceneObject.GetComponent<MeshRenderer>();
            if (r != null) Items.Add(new Item { renderer = r, LightmapIndex = r.LightmapIndex });
        }
    }
}
