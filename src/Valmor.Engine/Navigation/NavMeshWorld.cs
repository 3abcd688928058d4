/*
 * Steers agents over one shared grid while spreading path planning across frames. Each navigation
 * update takes queued requests until the expansion budget is spent, then simulates the registered
 * agents in order. CalculatePath plans at once: it snaps both ends to the grid, searches cells
 * with the grid's pathfinder and straightens them into corners. That pathfinder's buffers are
 * reused by each search, so two plans on one grid must not overlap.
 */
namespace Valmor.Engine.Navigation;

/// <summary>
/// The run's navigation state: the grid, area names and costs, and the one system that serves agents'
/// path requests within a per-frame budget and then steers every agent.
/// </summary>
internal sealed class NavMeshWorld
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly Queue<NavMeshAgent> _requests = new();
    private readonly string[] _areaNames = new string[32];
    private NavMeshData? _data;

    public NavMeshWorld(Runtime runtime)
    {
        Array.Fill(_areaNames, "");
        _areaNames[0] = "Walkable";
        _areaNames[1] = "Not Walkable";
        _areaNames[2] = "Jump";
        Array.Fill(AreaCosts, 1f);
        runtime.AddSystem(FrameSystem.Navigation, Run);
        runtime.AddSystem(FrameSystem.NavigationDebugDraw, DrawDebug);
    }

    private static readonly RuntimeSlot<NavMeshWorld> s_slot = new(static rt => new NavMeshWorld(rt));

    public static NavMeshWorld Of(Runtime runtime) => s_slot.Of(runtime);

    public static NavMeshWorld Current => s_slot.Current;

    /// <summary>
    /// Multiplies the length of a step into a cell of that area. Search scales its estimate by the
    /// lowest cost the mask allows, so one cheap area weakens the estimate everywhere.
    /// </summary>
    public readonly float[] AreaCosts = new float[32];
    public int FrameBudget { get; set; } = 20000;
    public int MaxSearchNodes { get; set; } = int.MaxValue;
    public NavMeshData? Data => _data;
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Node expansions spent on agents' requests in the last frame.</summary>
    public int LastFrameExpansions { get; private set; }

    public int PendingRequests => _requests.Count;

    /// <summary>Path plans run for agents since the run started.</summary>
    public int PlansRun { get; private set; }

    public void SetData(NavMeshData? data)
    {
        _data = data;
        foreach (NavMeshAgent a in _agents) a.OnDataChanged();
    }

    public int AreaFromName(string name)
    {
        for (int i = 0; i < 32; i++)
            if (_areaNames[i].Length > 0 && string.Equals(_areaNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void SetAreaName(int area, string name)
    {
        // Null becomes empty because AreaFromName reads the length of each slot; an index outside
        // 0 to 31 is ignored.
        if (area is >= 0 and < 32) _areaNames[area] = name ?? "";
    }

    public void Register(NavMeshAgent a)
    {
        if (!_agents.Contains(a)) _agents.Add(a);
    }

    public void Unregister(NavMeshAgent a) => _agents.Remove(a);

    public void Request(NavMeshAgent a) => _requests.Enqueue(a);

    /// <summary>Distance within which a path's ends are moved onto the grid.</summary>
    public float SnapDistance(NavMeshData d) => MathF.Max(d.Settings.AgentHeight, d.CellSize * 2f);

    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path, out int expansions)
    {
        // Cleared first, so returning false leaves no corners and an Invalid status.
        path.ClearCorners();
        expansions = 0;
        NavMeshData? d = _data;
        if (d is null) return false;
        float snap = SnapDistance(d);
        if (!d.FindNearest(source, snap, areaMask, -1, out int sc, out Vector3 sp, out _)) return false;
        NavMeshPathfinder pf = d.Pathfinder;
        List<int> cells = pf.CellBuffer;
        int component = d.Components[sc];
        bool complete;
        Vector3 end;
        // Comparing components rules out an unreachable target before a search floods everything
        // reachable from the start.
        if (d.FindNearest(target, snap, areaMask, -1, out int tc, out Vector3 tp, out _) && d.Components[tc] == component)
        {
            complete = pf.Search(sc, tc, tp, areaMask, AreaCosts, MaxSearchNodes, cells);
            // The search can still fail here, for instance when MaxSearchNodes runs out; the path
            // then ends in the explored cell nearest the goal.
            end = complete ? tp : d.NearestInCell(cells[^1], target);
        }
        else
        {
            // Unreachable target: aim for the reachable cell nearest to it, found by a search outward from the target.
            d.FindNearest(target, float.PositiveInfinity, areaMask, component, out int rc, out Vector3 rp, out _);
            if (rc < 0)
            {
                // With no candidate cell the start becomes its own goal, giving a path that stays
                // in one cell.
                rc = sc;
                rp = sp;
            }
            bool reached = pf.Search(sc, rc, rp, areaMask, AreaCosts, MaxSearchNodes, cells);
            end = reached ? rp : d.NearestInCell(cells[^1], target);
            // Reaching the substitute cell still counts as Partial, since the real target was not
            // reached.
            complete = false;
        }
        expansions = pf.LastExpansions;
        pf.Smooth(cells, sp, end, areaMask, path.CornerList);
        path.Status = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    private void Run()
    {
        int spent = 0;
        bool first = true;
        // The budget is checked between plans, not inside one: with 20000, a plan costing 19000
        // lets another begin, whatever it costs. The first flag lets one plan run even at a budget
        // of zero.
        while (_requests.Count > 0 && (first || spent < FrameBudget))
        {
            NavMeshAgent a = _requests.Dequeue();
            if (!a || !a.IsQueued) continue;
            spent += a.PlanNow();
            PlansRun++;
            first = false;
        }
        LastFrameExpansions = spent;
        float dt = Time.DeltaTime;
        for (int i = 0; i < _agents.Count; i++)
        {
            NavMeshAgent a = _agents[i];
            if (!a) continue;
            // Caught per agent, so one failure is logged and the rest are still steered.
            try { a.Simulate(dt); }
            catch (Exception ex) { Log.Exception(ex, $"NavMeshAgent on {a.Name}"); }
        }
    }

    private void DrawDebug()
    {
        if (NavigationDebugView.Enabled) NavigationDebugView.Draw(this);
    }
}
