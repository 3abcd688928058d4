/*
 * Builds behaviour trees for tests and records the calls their tasks receive. Tasks made by Act
 * and If write to this fixture's Journal, so starts, updates, ends and condition checks stand in
 * it in the order the tree makes them, and Take hands them over and empties it for the next
 * stretch. TreeOn is static and takes any root, also one whose tasks keep no journal.
 */
using Valmor.Engine.BehaviourTrees;
using Parallel = Valmor.Engine.BehaviourTrees.Parallel;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;

namespace Valmor.Engine.Tests.BehaviourTrees;

/// <summary>Tasks that write what happens to them into a journal, and a tree on an object to run them.</summary>
internal sealed class TreeFixture
{
    public readonly List<string> Journal = new();

    public sealed class Probe : ActionTask
    {
        private readonly List<string> _journal;
        /// <summary>
        /// Asked again on each update, so a test can let the answer change from step to step.
        /// </summary>
        private readonly Func<TaskStatus> _answer;

        public Probe(List<string> journal, string name, Func<TaskStatus> answer)
        {
            _journal = journal;
            _answer = answer;
            Name = name;
        }

        protected internal override void OnStart() => _journal.Add($"{Name}.start");

        protected internal override TaskStatus OnUpdate()
        {
            _journal.Add($"{Name}.update");
            return _answer();
        }

        protected internal override void OnEnd() => _journal.Add($"{Name}.end");
    }

    public sealed class Flag : ConditionalTask
    {
        private readonly List<string> _journal;
        /// <summary>
        /// Read at each check, so a test may flip it while the tree is running.
        /// </summary>
        public bool Value;

        public Flag(List<string> journal, string name, bool value)
        {
            _journal = journal;
            Name = name;
            Value = value;
        }

        protected internal override TaskStatus OnUpdate()
        {
            _journal.Add($"{Name}?");
            return Value ? TaskStatus.Success : TaskStatus.Failure;
        }
    }

    public Probe Act(string name, TaskStatus answer) => new(Journal, name, () => answer);
    public Probe Act(string name, Func<TaskStatus> answer) => new(Journal, name, answer);
    public Flag If(string name, bool value) => new(Journal, name, value);

    public static BehaviourTree TreeOn(TreeTask root, string objectName = "bot", bool restart = true)
    {
        var o = new SceneObject(objectName);
        var tree = o.AddComponent<BehaviourTree>();
        tree.RestartWhenComplete = restart;
        tree.Root = root;
        return tree;
    }

    /// <summary>The journal so far as one line, then cleared.</summary>
    public string Take()
    {
        // A probe "a" that starts, updates once and ends gives "a.start a.update a.end"; an empty
        // journal gives an empty string.
        string s = string.Join(" ", Journal);
        Journal.Clear();
        return s;
    }
}
