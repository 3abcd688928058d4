/*
 * Renders the tree as text without changing it. Dump writes the header, lets DumpTask recurse from
 * the root into the same StringBuilder, then lists the variables. A tree given as a factory shows
 * no root until a tick builds it.
 */
using System.Text;

namespace Valmor.Engine.BehaviourTrees;

public sealed partial class BehaviourTree
{
    /// <summary>The tree's current state as indented text: each task with its last answer, running ones marked, then the variables.</summary>
    public string Dump()
    {
        var sb = new StringBuilder();
        sb.Append("Behaviour tree '").Append(TreeName).Append("' on ").Append(Name)
          .Append(": ").Append(ExecutionStatus).Append(", tick ").Append(TickCount).Append('\n');
        if (_root is null) sb.Append("  (no root)\n");
        else DumpTask(sb, _root, 1);
        if (_variables.Count > 0)
        {
            sb.Append("Variables:\n");
            foreach (SharedVariable v in _variables.Variables) sb.Append("  ").Append(v).Append('\n');
        }
        return sb.ToString();
    }

    private static void DumpTask(StringBuilder sb, TreeTask t, int depth)
    {
        // Both markers are two characters wide, so names at one depth line up whether running or
        // not.
        sb.Append(' ', depth * 2).Append(t.IsRunning ? "> " : "  ").Append(t.Name);
        switch (t)
        {
            case Composite c when c.AbortType != AbortType.None:
                sb.Append(" (abort ").Append(c.AbortType).Append(')');
                break;
            case Repeater r:
                // With Runs at 2, Count 3 prints "(2/3 runs)"; Count 0, which repeats for ever,
                // prints "(2 runs)".
                sb.Append(" (").Append(r.Runs).Append(r.Count > 0 ? $"/{r.Count}" : "").Append(" runs)");
                break;
        }
        sb.Append(" [").Append(t.Status).Append("]\n");
        // A composite's children appear in written order, even when its run shuffles them.
        foreach (TreeTask child in t.Children) DumpTask(sb, child, depth + 1);
    }
}
