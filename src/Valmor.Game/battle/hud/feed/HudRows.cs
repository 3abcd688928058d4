using Valmor.Engine;

namespace Valmor.UI;

/// <summary>Rows made from a template under a list's content.</summary>
public static class HudRows
{
    public static T Add<T>(T template, Transform content) where T : Component
    {
        SceneObject row = EngineObject.Instantiate(template.SceneObject, content);
        row.SetActive(true);
        return row.GetComponent<T>()!;
    }

    /// <summary>Destroys every row at once, so a count read right after sees none.</summary>
    public static void Clear(Transform content)
    {
        for (int i = content.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(content.GetChild(i).SceneObject);
    }
}
