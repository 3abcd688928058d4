/*
 * Clears or lists a transform's direct children, destroying them either through a deferred call
 * over a snapshot or at once while the live list shrinks.
 */
using Valmor.Engine;

public static class TransformExtensions
{
    /// <summary>Destroys every direct child; they go at the end of the frame.</summary>
    public static void DestroyChildren(this Transform transform)
    {
        foreach (Transform child in transform.Children.ToArray()) EngineObject.Destroy(child.SceneObject);
    }

    public static void DestroyChildrenImmediate(this Transform transform)
    {
        while (transform.ChildCount > 0)
        {
            int before = transform.ChildCount;
            EngineObject.DestroyImmediate(transform.GetChild(0).SceneObject);
            // Without this exit, a destroy that left the count unchanged would loop forever.
            if (transform.ChildCount >= before) break;
        }
    }

    public static SceneObject[] GetAllChildren(this Transform transform) =>
        transform.Children.Select(c => c.SceneObject).ToArray();
}
