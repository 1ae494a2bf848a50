/*
 * Decides whether a level can be won by two separate searches over packed bottles, both taking
 * their pours from MoveGenerator and telling positions apart by StateKey. Solve walks depth first
 * on one board changed in place, with its stack held in arrays that the instance keeps and grows.
 * SolveShortest keeps every queued board in local lists and expands the most promising one first,
 * sharing only the state budget with Solve. Both record moves as bare bottle pairs and replay them
 * from the start to report the pours with their donut counts.
 */
namespace Sprinkles.Game.Levels;

/// <summary>
/// Searches a level for a winning sequence of pours under the game's rule (whole runs only,
/// capacity four), without the extra bottle. Positions are compared with bottle order ignored.
/// One instance reuses its tables between searches, so give each thread its own.
/// </summary>
public sealed class Solver
{
    /// <summary>Enough for every shipped level many times over; a search that needs more answers Unknown.</summary>
    public const int DefaultStateBudget = 2_000_000;

    private readonly HashSet<StateKey> _seen = new();
    /// <summary>
    /// Each depth owns a fixed block of MaxMoves slots here; a move packs as from * 256 + to, so 3
    /// onto 7 is 775.
    /// </summary>
    private int[] _moves = new int[64 * MoveGenerator.MaxMoves];
    /// <summary>
    /// End and next positions are absolute indices into _moves, not offsets within a frame's block.
    /// </summary>
    private int[] _frameEnd = new int[64];
    private int[] _frameNext = new int[64];
    private int[] _taken = new int[64];
    /// <summary>
    /// Two words per depth: the source and the target bottle as they were before the pour in
    /// _taken.
    /// </summary>
    private ushort[] _undo = new ushort[64 * 2];

    public Solver(int stateBudget = DefaultStateBudget)
    {
        if (stateBudget < 1) throw new ArgumentOutOfRangeException(nameof(stateBudget));
        StateBudget = stateBudget;
    }

    /// <summary>
    /// Counts distinct positions, the start included, rather than pours tried.
    /// </summary>
    public int StateBudget { get; }

    /// <summary>Depth-first search with promising pours first; finds a solution quickly, not the shortest one.</summary>
    public SolveResult Solve(Puzzle puzzle)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        return Solve(puzzle.Packed);
    }

    internal SolveResult Solve(ReadOnlySpan<ushort> start)
    {
        var n = start.Length;
        if (MoveGenerator.IsWon(start)) return new SolveResult(SolveOutcome.Solved, Array.Empty<Pour>(), 1);

        _seen.Clear();
        var state = new ushort[n];
        start.CopyTo(state);
        _seen.Add(StateKey.Of(state));

        var depth = 0;
        PushFrame(state, 0);
        while (depth >= 0)
        {
            if (_frameNext[depth] == _frameEnd[depth])
            {
                // Every pour from here was tried: step back and undo the pour that led here.
                depth--;
                // At the root depth has become -1, so there is nothing to undo and the loop ends
                // with the reachable positions exhausted.
                if (depth >= 0) Undo(state, depth);
                continue;
            }

            var move = _moves[_frameNext[depth]++];
            var from = move >> 8;
            var to = move & 0xFF;
            EnsureDepth(depth + 1);
            _undo[2 * depth] = state[from];
            _undo[2 * depth + 1] = state[to];
            _taken[depth] = move;
            MoveGenerator.Apply(state, from, to);

            // Positions stay in _seen after backtracking: what can be reached from one does not
            // depend on the path to it, so a second visit could find nothing new.
            if (!_seen.Add(StateKey.Of(state)))
            {
                Undo(state, depth);
                continue;
            }
            // Tested before the budget, so a win on the very position that exhausts it still
            // counts as solved. The winning pour sits at index depth, hence the length depth + 1.
            if (MoveGenerator.IsWon(state)) return new SolveResult(SolveOutcome.Solved, BuildPath(start, depth + 1), _seen.Count);
            if (_seen.Count >= StateBudget) return new SolveResult(SolveOutcome.Unknown, Array.Empty<Pour>(), _seen.Count);

            depth++;
            PushFrame(state, depth);
        }
        return new SolveResult(SolveOutcome.Unsolvable, Array.Empty<Pour>(), _seen.Count);
    }

    /// <summary>
    /// Restores the saved words because pouring back would not do: one donut poured onto two of its
    /// colour forms a run of three, and all three would return.
    /// </summary>
    private void Undo(ushort[] state, int depth)
    {
        var move = _taken[depth];
        state[move >> 8] = _undo[2 * depth];
        state[move & 0xFF] = _undo[2 * depth + 1];
    }

    private void PushFrame(ushort[] state, int depth)
    {
        EnsureDepth(depth);
        // With 240 slots a frame, depth 2 starts at 480; deeper frames never overwrite the untried
        // moves of shallower ones.
        var at = depth * MoveGenerator.MaxMoves;
        var count = MoveGenerator.Generate(state, _moves.AsSpan(at, MoveGenerator.MaxMoves));
        _frameNext[depth] = at;
        _frameEnd[depth] = at + count;
    }

    private void EnsureDepth(int depth)
    {
        // The length of _frameEnd stands for all five arrays, which must grow together. Resizing
        // keeps their contents, so the absolute indices of open frames stay valid.
        if (depth < _frameEnd.Length) return;
        var size = Math.Max(depth + 1, _frameEnd.Length * 2);
        Array.Resize(ref _frameEnd, size);
        Array.Resize(ref _frameNext, size);
        Array.Resize(ref _taken, size);
        Array.Resize(ref _undo, size * 2);
        Array.Resize(ref _moves, size * MoveGenerator.MaxMoves);
    }

    private Pour[] BuildPath(ReadOnlySpan<ushort> start, int length)
    {
        // Replays on a copy of the start, since a stored move lacks the run length that Apply
        // returns.
        var state = start.ToArray();
        var pours = new Pour[length];
        for (var d = 0; d < length; d++)
        {
            var from = _taken[d] >> 8;
            var to = _taken[d] & 0xFF;
            pours[d] = new Pour(from, to, MoveGenerator.Apply(state, from, to));
        }
        return pours;
    }

    /// <summary>
    /// Best-first search on moves made plus a lower bound on moves left: the answer, when it comes
    /// within the budget, is a shortest solution. Costs more than <see cref="Solve(Puzzle)"/>.
    /// </summary>
    public SolveResult SolveShortest(Puzzle puzzle)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        var start = puzzle.Packed;
        var n = start.Length;
        if (MoveGenerator.IsWon(start)) return new SolveResult(SolveOutcome.Solved, Array.Empty<Pour>(), 1);

        // Node k occupies words k * n to k * n + n - 1, and index k in the three lists below.
        var states = new List<ushort>(1024 * n);
        var parent = new List<int>(1024);
        var via = new List<int>(1024);
        var depthOf = new List<int>(1024);
        var best = new Dictionary<StateKey, int>();
        var open = new PriorityQueue<int, long>();

        void AddNode(ReadOnlySpan<ushort> s, int from, int move, int g)
        {
            var index = parent.Count;
            foreach (var v in s) states.Add(v);
            parent.Add(from);
            via.Add(move);
            depthOf.Add(g);
            var f = g + MoveGenerator.LowerBound(s);
            // Among equal estimates, go deeper first: it reaches a goal sooner.
            open.Enqueue(index, ((long)f << 20) - g);
        }

        best[StateKey.Of(start)] = 0;
        AddNode(start, -1, 0, 0);
        var current = new ushort[n];
        var child = new ushort[n];
        Span<int> moves = stackalloc int[MoveGenerator.MaxMoves];
        while (open.TryDequeue(out var node, out _))
        {
            var g = depthOf[node];
            for (var i = 0; i < n; i++) current[i] = states[node * n + i];
            // The queue cannot lower a priority, so a position reached again by fewer pours is
            // queued twice; the longer entry is dropped here.
            if (best.TryGetValue(StateKey.Of(current), out var bestG) && bestG < g) continue;
            // Tested on leaving the queue, not on creation, because a won board just generated may
            // still have a shorter rival waiting.
            if (MoveGenerator.IsWon(current)) return new SolveResult(SolveOutcome.Solved, ShortestPath(node, parent, via, start), best.Count);

            var count = MoveGenerator.Generate(current, moves);
            for (var m = 0; m < count; m++)
            {
                current.CopyTo(child, 0);
                MoveGenerator.Apply(child, moves[m] >> 8, moves[m] & 0xFF);
                var key = StateKey.Of(child);
                if (best.TryGetValue(key, out var known) && known <= g + 1) continue;
                best[key] = g + 1;
                AddNode(child, node, moves[m], g + 1);
            }
            // Checked once per expanded node, so the count can pass the budget by that node's
            // children, and a won board still queued is not reported.
            if (best.Count >= StateBudget) return new SolveResult(SolveOutcome.Unknown, Array.Empty<Pour>(), best.Count);
        }
        return new SolveResult(SolveOutcome.Unsolvable, Array.Empty<Pour>(), best.Count);
    }

    private static Pour[] ShortestPath(int node, List<int> parent, List<int> via, ReadOnlySpan<ushort> start)
    {
        var moves = new List<int>();
        // The start's parent of -1 ends the walk before its placeholder move is read; moves come
        // out last first, hence the reversal.
        for (var at = node; parent[at] >= 0; at = parent[at]) moves.Add(via[at]);
        moves.Reverse();
        var state = start.ToArray();
        var pours = new Pour[moves.Count];
        for (var i = 0; i < pours.Length; i++)
        {
            var from = moves[i] >> 8;
            var to = moves[i] & 0xFF;
            pours[i] = new Pour(from, to, MoveGenerator.Apply(state, from, to));
        }
        return pours;
    }
}
