using System.Diagnostics;
using System.Numerics;

namespace Grumbo.Platform.Navigation;

/// <summary>
/// Agents' path searches within a budget of cells a frame: answered at once when they fit, else carried on over
/// the next frames while the agent keeps its old path or stands.
/// </summary>
public sealed partial class NavigationService
{
    /// <summary>
    /// Cells all path searches together may expand in one frame. Agents' searches that do not finish within
    /// what is left go on in the next frames, while the agent keeps its old path (or stands). The default
    /// costs well under a millisecond on a slow machine (the agents benchmark measures it).
    /// </summary>
    public int SearchBudget
    {
        get => _searchBudget;
        set => _searchBudget = value > 0 ? value : _searchBudget;
    }

    public const int DefaultSearchBudget = 4096;

    private readonly GridPathfinder _background = new();
    private readonly Queue<NavigationAgent> _waiting = new();
    private NavigationAgent? _searching;
    private int _waitingCount;   // queued agents still waiting (the queue also holds some that were cancelled)
    private PathPlan _searchPlan;
    private int _searchBudget = DefaultSearchBudget;
    private int _budgetFrame = -1;
    private int _spentCells;
    private int _expandedCells;
    private int _probedCells;
    private long _spentTicks;
    private WalkabilityGrid? _lineGrid;
    private long _lineMark;

    /// <summary>Searches asked for and not yet answered, the one under way included.</summary>
    internal int PendingSearches => _waitingCount + (_searching != null ? 1 : 0);

    /// <summary>What the current frame's searches were charged: cells expanded, and straight-line tests by their share.</summary>
    internal int SearchCellsThisFrame => _budgetFrame == _engine.Clock.FrameCount ? _spentCells : 0;

    /// <summary>Cells the current frame's searches expanded: never more than the budget for agents' searches.</summary>
    internal int ExpandedThisFrame => _budgetFrame == _engine.Clock.FrameCount ? _expandedCells : 0;

    /// <summary>Time the current frame has spent in searches (set-up, expansion and string pulling), for the benchmark.</summary>
    internal TimeSpan SearchTimeThisFrame =>
        _budgetFrame == _engine.Clock.FrameCount ? Stopwatch.GetElapsedTime(0, _spentTicks) : TimeSpan.Zero;

    private int Remaining
    {
        get
        {
            Roll();
            return Math.Max(0, _searchBudget - _spentCells);
        }
    }

    private void Roll()
    {
        int frame = _engine.Clock.FrameCount;
        if (frame == _budgetFrame) return;
        _budgetFrame = frame;
        _spentCells = 0;
        _expandedCells = 0;
        _probedCells = 0;
        _spentTicks = 0;
    }

    /// <summary>
    /// Charges the frame for work done: cells expanded, and the cells straight-line tests crossed since the
    /// last charge (the straight-walk check, pulling the string), which cost about a sixteenth of an
    /// expansion each.
    /// </summary>
    private void Spend(int cells, long began)
    {
        Roll();
        var grid = Data.Grid;
        long lines = grid == null ? 0 : grid.LineCells;
        if (grid != _lineGrid || lines < _lineMark)
        {
            _lineGrid = grid;
            _lineMark = lines;
        }
        int charged = (int)Math.Min((lines - _lineMark) / LineCellsPerExpansion, int.MaxValue);
        _lineMark += charged * (long)LineCellsPerExpansion;
        _spentCells += cells + charged;
        _expandedCells += cells;
        _spentTicks += Stopwatch.GetTimestamp() - began;
    }

    private const int LineCellsPerExpansion = 16;

    /// <summary>
    /// An agent's path to <paramref name="target"/>. Answered now when it can be (bad input: false, and nothing
    /// changes; the straight walk; a search that fits in what is left of the frame's budget); otherwise the
    /// agent waits for it, keeping its old path, and the search goes on in the next frames.
    /// </summary>
    internal bool Request(NavigationAgent agent, Vector3 target)
    {
        long began = Stopwatch.GetTimestamp();
        var path = AgentPath;
        bool busy = _searching != null || _waitingCount > 0;
        if (busy && Math.Min(Remaining, _searchBudget / 2 - _probedCells) <= 0 && Data.Grid != null && Finite(target))
        {
            // Nothing left this frame to plan with: it waits its turn, and is planned from where the agent
            // stands then. Only that there is ground to walk on is checked now, so a hopeless request still fails.
            if (ClosestWalkableCell(agent.Transform.Position) < 0) return false;
            Cancel(agent);
            Wait(agent, target);
            return true;
        }
        var plan = Plan(agent.Transform.Position, target, path);
        if (plan.Outcome == Outcome.Failed)
        {
            Spend(0, began);
            return false;
        }
        Cancel(agent);
        if (plan.Outcome == Outcome.Ready)
        {
            agent.TakePath(path, plan.Complete);
            Spend(0, began);
            return true;
        }
        agent.PendingTarget = target;
        agent.PathPending = true;
        if (!busy)
        {
            // Nothing else waits: this becomes the search under way, and goes as far as the budget lets it now.
            _searching = agent;
            _searchPlan = plan;
            _background.Begin(plan.Grid!, plan.Start, plan.Goal);
            Spend(0, began);
            RunSearch(ForSearchUnderWay);
            return true;
        }
        // Another search is under way: a short one may still finish at once, from at most half the frame's
        // budget for all such tries, so the one under way always gets the other half.
        int allowance = Math.Min(Remaining, _searchBudget / 2 - _probedCells);
        if (allowance > 0)
        {
            _pathfinder.Begin(plan.Grid!, plan.Start, plan.Goal);
            int left = allowance;
            bool done = _pathfinder.Step(ref left);
            _probedCells += allowance - left;
            if (done)
            {
                bool complete = Finish(_pathfinder, plan, path);
                Deliver(agent, path, complete);
                Spend(allowance - left, began);
                return true;
            }
            Spend(allowance - left, began);
        }
        Wait(agent, target);
        return true;
    }

    private void Wait(NavigationAgent agent, Vector3 target)
    {
        agent.PendingTarget = target;
        agent.PathPending = true;
        _waitingCount++;
        if (agent.Queued) return;
        agent.Queued = true;
        _waiting.Enqueue(agent);
    }

    /// <summary>Forgets the agent's waiting search, if any (a new destination, a reset, the agent going away).</summary>
    internal void Cancel(NavigationAgent agent)
    {
        if (_searching == agent)
        {
            _background.Abandon();
            _searching = null;
        }
        else if (agent.PathPending) _waitingCount--;   // still queued: passed over when its turn comes
        agent.PathPending = false;
    }

    /// <summary>
    /// What the search under way may expand now: what is left of the frame's budget, less a quarter of it kept
    /// for short searches asked for later in the frame (less what such searches have had already).
    /// </summary>
    private int ForSearchUnderWay => Math.Max(0, Remaining - Math.Max(0, _searchBudget / 4 - _probedCells));

    /// <summary>Gives the waiting searches, oldest first, what is left of the frame's budget.</summary>
    private void ServeWaiting()
    {
        while (ForSearchUnderWay > 0)
        {
            if (_searching == null && !BeginNext()) return;
            int budget = ForSearchUnderWay;
            if (budget == 0) return;
            RunSearch(budget);
        }
    }

    /// <summary>Takes the next waiting request that still stands; false when none is left, or no budget to plan it.</summary>
    private bool BeginNext()
    {
        while (_waiting.Count > 0 && ForSearchUnderWay > 0)
        {
            long began = Stopwatch.GetTimestamp();
            var agent = _waiting.Dequeue();
            agent.Queued = false;
            if (!agent.PathPending) continue;
            _waitingCount--;
            // Planned from where the agent stands now, not where it stood when it asked.
            var plan = Plan(agent.Transform.Position, agent.PendingTarget, AgentPath);
            if (plan.Outcome == Outcome.Search)
            {
                _searching = agent;
                _searchPlan = plan;
                _background.Begin(plan.Grid!, plan.Start, plan.Goal);
                Spend(0, began);
                return true;
            }
            agent.PathPending = false;
            if (plan.Outcome == Outcome.Ready) Deliver(agent, AgentPath, plan.Complete);
            Spend(0, began);
        }
        return false;
    }

    /// <summary>Steps the search under way with at most <paramref name="budget"/> cells, and hands its path over when done.</summary>
    private void RunSearch(int budget)
    {
        var agent = _searching!;
        long began = Stopwatch.GetTimestamp();
        if (!_background.Running || _background.Grid != Data.Grid || _background.GridVersion != _background.Grid!.Version)
        {
            // The ground changed under the search (an obstacle came or went, a grid was laid): start again from
            // where the agent is.
            var plan = Plan(agent.Transform.Position, agent.PendingTarget, AgentPath);
            if (plan.Outcome != Outcome.Search)
            {
                _searching = null;
                agent.PathPending = false;
                if (plan.Outcome == Outcome.Ready) Deliver(agent, AgentPath, plan.Complete);
                Spend(0, began);
                return;
            }
            _searchPlan = plan;
            _background.Begin(plan.Grid!, plan.Start, plan.Goal);
        }
        int left = budget;
        bool done = _background.Step(ref left);
        if (done)
        {
            _searching = null;
            bool complete = Finish(_background, _searchPlan, AgentPath);
            Deliver(agent, AgentPath, complete);
        }
        Spend(budget - left, began);
    }

    /// <summary>
    /// Hands a path over to its agent. The agent may have walked on along its old path since the search
    /// began: it goes on from where it is, straight to the new path's second corner when the ground between is
    /// open, else back to where the search began, so it never cuts through what the path goes round.
    /// </summary>
    private void Deliver(NavigationAgent agent, List<Vector3> path, bool complete)
    {
        var here = agent.Transform.Position;
        var grid = Data.Grid;
        if (Flat(here) != Flat(path[0]))
        {
            var start = OnGround(here.X, here.Z, path[0].Y);
            if (path.Count > 1 && (grid == null || grid.LineClear(Flat(here), Flat(path[1])))) path[0] = start;
            else path.Insert(0, start);
        }
        agent.TakePath(path, complete);
    }
}
