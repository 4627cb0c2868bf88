using static Gravemarsh.clPatternDefs;

namespace Gravemarsh.Tests.Patterns;

/// <summary>A small model of the runner going through one pattern, to judge authored
/// patterns. Rows are taken in the order the runner meets them (last stored row first),
/// 2 units apart. The runner is on the ground in lane 0 (node 2) or lane 1 (node 4) and may:
/// <list type="bullet">
/// <item>run on, into a free cell of its lane;</item>
/// <item>change lane: a change lasts 0.2 s (2.4 units, over a row), so from row i it is across
/// by row i+2; the middle node and the other lane must be free at row i+1, and that lane at
/// row i+2;</item>
/// <item>jump: the leap-over window (0.1 to 0.6 of a 0.5 s jump at dash speed 22) covers the
/// next three rows, which may hold anything but a big zombie; the runner is still in the air,
/// but past the window, over the two rows after, which must be free; it lands on row i+5.</item>
/// </list>
/// Coins and power-ups are free cells; every other placed type is a hazard a jump can clear,
/// except the big zombie, which cannot be jumped. A cell is collected when the runner runs
/// into it, crosses it changing lane, or comes down on it after the window. Zombies off the
/// lanes walk in and are left to the gun; the model ignores them.</summary>
internal static class PassabilityModel
{
    public enum Cell { Free, Low, Tall }

    const int cLANE_0 = 2, cMIDDLE = 3, cLANE_1 = 4;
    const int cJUMP_WINDOW_ROWS = 3, cJUMP_TAIL_ROWS = 2;
    const int cJUMP_LENGTH = cJUMP_WINDOW_ROWS + cJUMP_TAIL_ROWS;

    public static Cell Classify(in stStepperPattern row, int node)
    {
        if (row.nodeInstruction[node] != NI_ENMY) return Cell.Free;
        return row.nodeParamA[node] switch
        {
            NP_COIN or NP_POWR => Cell.Free,
            NP_EN_E => Cell.Tall,
            _ => Cell.Low,
        };
    }

    public static bool IsHazard(in stStepperPattern row, int node) => Classify(row, node) != Cell.Free;

    public static bool IsPickup(in stStepperPattern row, int node) =>
        row.nodeInstruction[node] == NI_ENMY && (row.nodeParamA[node] == NP_COIN || row.nodeParamA[node] == NP_POWR);

    sealed class Grid
    {
        readonly stStepperPattern[] p;
        public readonly int N;
        public Grid(stStepperPattern[] pattern) { p = pattern; N = pattern.Length; }

        // i counts rows in meeting order; outside the pattern the road is free.
        public Cell At(int i, int node) => i < 0 || i >= N ? Cell.Free : Classify(p[N - 1 - i], node);
        public Cell Lane(int i, int lane) => At(i, lane == 0 ? cLANE_0 : cLANE_1);
    }

    // A move from ground state (i, lane) to (to, toLane), with the cells it collects as
    // (meeting row, node) pairs.
    readonly record struct Move(int To, int ToLane, (int row, int node)[] Touches);

    static IEnumerable<Move> Moves(Grid g, int i, int lane)
    {
        int laneNode = lane == 0 ? cLANE_0 : cLANE_1;
        int other = 1 - lane, otherNode = other == 0 ? cLANE_0 : cLANE_1;
        if (g.Lane(i + 1, lane) == Cell.Free)
            yield return new Move(i + 1, lane, new[] { (i + 1, laneNode) });
        if (g.Lane(i + 1, other) == Cell.Free && g.At(i + 1, cMIDDLE) == Cell.Free && g.Lane(i + 2, other) == Cell.Free)
            yield return new Move(i + 2, other, new[] { (i + 1, cMIDDLE), (i + 1, otherNode), (i + 2, otherNode) });
        bool ok = true;
        for (int k = 1; k <= cJUMP_WINDOW_ROWS; k++) ok &= g.Lane(i + k, lane) != Cell.Tall;
        for (int k = cJUMP_WINDOW_ROWS + 1; k <= cJUMP_LENGTH; k++) ok &= g.Lane(i + k, lane) == Cell.Free;
        if (ok)
            yield return new Move(i + cJUMP_LENGTH, lane, new[] { (i + cJUMP_LENGTH - 1, laneNode), (i + cJUMP_LENGTH, laneNode) });
    }

    /// <summary>The runner, arriving in <paramref name="startLane"/>, gets through.</summary>
    public static bool IsPassableFrom(stStepperPattern[] pattern, int startLane) =>
        Solve(pattern, startLane, out _);

    /// <summary>Passable whichever lane the runner arrives in.</summary>
    public static bool IsPassable(stStepperPattern[] pattern) =>
        IsPassableFrom(pattern, 0) && IsPassableFrom(pattern, 1);

    /// <summary>Every pickup of the pattern lies on some way through it.</summary>
    public static List<string> UncollectablePickups(stStepperPattern[] pattern)
    {
        var touched = new HashSet<(int, int)>();
        Solve(pattern, 0, out var t0);
        Solve(pattern, 1, out var t1);
        touched.UnionWith(t0);
        touched.UnionWith(t1);
        var missing = new List<string>();
        int n = pattern.Length;
        for (int r = 0; r < n; r++)
            for (int node = 0; node < cNODES_PER_ROW; node++)
                if (IsPickup(pattern[r], node) && !touched.Contains((n - 1 - r, node)))
                    missing.Add("row " + r + " node " + node);
        return missing;
    }

    // Forward reach from the start, backward "can still get through", and the cells touched
    // by moves that lie on a way through.
    static bool Solve(stStepperPattern[] pattern, int startLane, out HashSet<(int, int)> touched)
    {
        var g = new Grid(pattern);
        int last = g.N + cJUMP_LENGTH + 2;           // rows past the end are free road
        int Index(int i) => i + 1;                   // meeting row -1 is the road before it
        var reach = new bool[last + 2, 2];
        reach[Index(-1), startLane] = true;
        for (int i = -1; i < last; i++)
            for (int lane = 0; lane < 2; lane++)
            {
                if (!reach[Index(i), lane]) continue;
                foreach (var m in Moves(g, i, lane))
                    if (m.To < last) reach[Index(m.To), m.ToLane] = true;
            }

        // Through: once past the last row, anything reached is through.
        var through = new bool[last + 2, 2];
        for (int i = last - 1; i >= -1; i--)
            for (int lane = 0; lane < 2; lane++)
            {
                if (i >= g.N - 1) { through[Index(i), lane] = true; continue; }
                foreach (var m in Moves(g, i, lane))
                    if (m.To < last && through[Index(m.To), m.ToLane]) { through[Index(i), lane] = true; break; }
            }

        touched = new HashSet<(int, int)>();
        for (int i = -1; i < last; i++)
            for (int lane = 0; lane < 2; lane++)
            {
                if (!reach[Index(i), lane]) continue;
                foreach (var m in Moves(g, i, lane))
                    if (m.To < last && through[Index(m.To), m.ToLane])
                        foreach (var c in m.Touches) touched.Add(c);
            }
        return through[Index(-1), startLane];
    }
}
