using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;

namespace Valmor;

/// <summary>What a bot is doing, in words: for the debug view and for logs.</summary>
public static class AiDebug
{
    /// <summary>The deepest running task of the tree; none when nothing runs.</summary>
    public static TreeTask? CurrentTask(BehaviourTree? tree)
    {
        TreeTask? t = tree != null ? tree.Root : null;
        if (t is null || !t.IsRunning) return null;
        while (true)
        {
            TreeTask? next = null;
            IReadOnlyList<TreeTask> c = t.Children;
            for (int i = 0; i < c.Count; i++)
            {
                if (!c[i].IsRunning) continue;
                next = c[i];
                break;
            }
            if (next is null) return t;
            t = next;
        }
    }
}
