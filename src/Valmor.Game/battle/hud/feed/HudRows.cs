using Valmor.Engine;

namespace Valmor.UI;

/// <summary>
/// Rows made from a template under a list's content. A row taken off a list is kept, hidden beside its
/// template, and shown again by the next add, so a list that fills and empties all fight makes no new rows.
/// </summary>
public static class HudRows
{
    // One pool a template; those of a HUD that went are let go when the next one's first row is made.
    private static readonly RuntimeSlot<Dictionary<SceneObject, TemplatePool>> s_pools = new(static _ => new Dictionary<SceneObject, TemplatePool>());

    public static T Add<T>(T template, Transform content) where T : Component
    {
        SceneObject row = Pool(template.SceneObject).Take(content);
        // The newest row goes under the others, as a new one would.
        row.Transform.SetAsLastSibling();
        return row.GetComponent<T>()!;
    }

    /// <summary>Makes rows ahead (made, shown and kept at once) until the template has the count, so the fight's first rows make none.</summary>
    public static void Reserve<T>(T template, int count) where T : Component => Pool(template.SceneObject).Fill(count);

    /// <summary>Takes a row off its list at once, so a count read right after does not see it; a row not made here is destroyed.</summary>
    public static void Remove(SceneObject row)
    {
        if (TemplatePool.IsPooled(row)) TemplatePool.Release(row);
        else EngineObject.DestroyImmediate(row);
    }

    /// <summary>Takes every row off the list at once, so a count read right after sees none.</summary>
    public static void Clear(Transform content)
    {
        for (int i = content.ChildCount - 1; i >= 0; i--) Remove(content.GetChild(i).SceneObject);
    }

    private static TemplatePool Pool(SceneObject template)
    {
        Dictionary<SceneObject, TemplatePool> pools = s_pools.Current;
        if (pools.TryGetValue(template, out TemplatePool? pool)) return pool;
        List<SceneObject>? gone = null;
        foreach (SceneObject t in pools.Keys)
            if (!t) (gone ??= new List<SceneObject>()).Add(t);
        if (gone != null) foreach (SceneObject t in gone) pools.Remove(t);
        pool = new TemplatePool(template) { ParkUnder = template.Transform.Parent };
        pools[template] = pool;
        return pool;
    }
}
