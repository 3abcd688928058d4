using System.Reflection;

namespace Valmor.Engine.BehaviourTrees;

/// <summary>Deep copy of a task tree for a copied object: tasks, child lists and shared variables are new; other references are kept.</summary>
internal static class TaskCopier
{
    public static TreeTask Copy(TreeTask root) => CopyTask(root, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    private static TreeTask CopyTask(TreeTask source, Dictionary<object, object> map)
    {
        if (map.TryGetValue(source, out object? done)) return (TreeTask)done;
        TreeTask copy = source.ShallowCopy();
        map[source] = copy;
        copy.ResetState();
        for (Type? t = copy.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                object? value = fi.GetValue(copy);
                object? replaced = value switch
                {
                    TreeTask child => CopyTask(child, map),
                    SharedVariable v => map.TryGetValue(v, out object? vm) ? vm : map[v] = v.CloneUnbound(),
                    List<TreeTask> list => list.ConvertAll(c => CopyTask(c, map)),
                    TreeTask[] arr => Array.ConvertAll(arr, c => CopyTask(c, map)),
                    // Run state arrays (orders, done flags) must not be shared between copies.
                    Array a when a.GetType().GetElementType()!.IsValueType => a.Clone(),
                    _ => value,
                };
                if (!ReferenceEquals(replaced, value)) fi.SetValue(copy, replaced);
            }
        }
        return copy;
    }
}
