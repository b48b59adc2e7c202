using System.Numerics;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.Movement;

/// <summary>How a route search ended.</summary>
public enum PathResult
{
    /// <summary>A route was written, goal first.</summary>
    Found,

    /// <summary>The goal lies far from every waypoint of the place: nothing to route over.</summary>
    GoalUnreachable,

    /// <summary>The open list ran dry or the iteration bound was hit.</summary>
    Exhausted,
}

/// <summary>
/// A* over a place's waypoints from a creature's position to a goal. Nodes are the waypoints plus the goal,
/// the start and the zero point when they are not waypoints; ties go exactly as the game's routes always
/// went (lowest f, then lowest h, then earliest in the open list, which loses entries by swapping in its last).
/// </summary>
public static class PathSearch
{
    /// <summary>Searches give up after this many expansions.</summary>
    public const int MaxIterations = 1000;

    /// <summary>Longest parent chain a route takes.</summary>
    public const int MaxParents = 100;

    /// <summary>Longest route <see cref="Find"/> writes: the goal, its snapped node and the parents.</summary>
    public const int MaxRoute = MaxParents + 2;

    /// <summary>A goal or start farther than this from every point does not snap to any.</summary>
    public const float SnapLimit = 100f;

    /// <summary>Working lists of one thread; kept between searches so a search allocates nothing.</summary>
    sealed class Scratch
    {
        public Vector3[] Position = [];
        public float[] G = [], H = [], F = [];
        public int[] Parent = [], Open = [];
        public bool[] InOpen = [], InClosed = [], InN = [];

        public void Reset(int nodes)
        {
            if (Position.Length < nodes)
            {
                int n = Math.Max(nodes, 64);
                Position = new Vector3[n];
                G = new float[n]; H = new float[n]; F = new float[n];
                Parent = new int[n]; Open = new int[n];
                InOpen = new bool[n]; InClosed = new bool[n]; InN = new bool[n];
            }
            Array.Clear(InOpen, 0, nodes);
            Array.Clear(InClosed, 0, nodes);
            Array.Clear(InN, 0, nodes);
        }
    }

    [ThreadStatic] static Scratch? scratch;

    /// <summary>Makes this thread's working lists for searches over places of up to <paramref name="nodes"/> waypoint nodes.</summary>
    public static void Prepare(int nodes) => (scratch ??= new Scratch()).Reset(nodes + 3);

    /// <summary>
    /// Finds a route from <paramref name="start"/> to <paramref name="goal"/> over <paramref name="graph"/> (null: a place
    /// without waypoints) and writes it into <paramref name="route"/> goal first, start last; returns how many points it wrote.
    /// </summary>
    public static PathResult Find(PathGraph? graph, Vector3 start, Vector3 goal, Span<Vector3> route, out int count)
    {
        count = 0;
        var s = scratch ??= new Scratch();
        var rows = graph?.Rows ?? [];
        float d = graph?.Radius ?? 0f;
        int m = graph?.NodePositions.Length ?? 0;
        s.Reset(m + 3);
        var pos = s.Position;
        if (m > 0) graph!.NodePositions.AsSpan().CopyTo(pos);
        int nodes = m;

        int goalNode = Node(graph, goal, pos, ref nodes);

        // The goal keeps its own place when some waypoint is near it, else snaps to the nearest one.
        int snapped = -1;
        float best = SnapLimit;
        for (int j = 0; j < rows.Length; j++)
        {
            float dist = WaypointTable.Distance(rows[j], goal);
            if (dist <= d) { snapped = goalNode; break; }
            if (dist < best) { best = dist; snapped = graph!.NodeOfRow(j); }
        }
        if (snapped < 0)
        {
            // Only a place without waypoints may route straight to a far goal.
            if (m > 0) return PathResult.GoalUnreachable;
            snapped = Node(graph, Vector3.Zero, pos, ref nodes);
        }

        int startNode = -1;
        best = SnapLimit;
        for (int j = 0; j <= rows.Length; j++)
        {
            var w = j < rows.Length ? rows[j] : goal;
            float dist = WaypointTable.Distance(w, start);
            if (dist <= d) { startNode = Node(graph, start, pos, ref nodes); break; }
            if (dist < best) { best = dist; startNode = j < rows.Length ? graph!.NodeOfRow(j) : goalNode; }
        }
        if (startNode < 0) startNode = Node(graph, Vector3.Zero, pos, ref nodes);

        var target = pos[snapped];
        int open = 1;
        s.Open[0] = startNode;
        s.InOpen[startNode] = s.InN[startNode] = true;
        s.G[startNode] = 0f;
        s.H[startNode] = s.F[startNode] = WaypointTable.Distance(target, pos[startNode]);
        s.Parent[startNode] = -1;

        for (int iteration = 0; iteration < MaxIterations && open > 0; iteration++)
        {
            int at = 0, c = s.Open[0];
            for (int i = 1; i < open; i++)
            {
                int e = s.Open[i];
                if (s.F[e] < s.F[c] || (s.F[e] == s.F[c] && s.H[e] < s.H[c])) { c = e; at = i; }
            }
            s.Open[at] = s.Open[--open];
            s.InOpen[c] = false;
            s.InClosed[c] = true;

            if (c == snapped)
            {
                if (pos[snapped] != goal) route[count++] = goal;
                route[count++] = pos[snapped];
                count = Parents(s, c, route, count);
                return PathResult.Found;
            }
            if (c == goalNode)
            {
                route[count++] = goal;
                count = Parents(s, c, route, count);
                return PathResult.Found;
            }

            if (c < m)
            {
                foreach (int n in graph!.Neighbours(c)) Relax(s, c, n, target, ref open);
            }
            else
            {
                // The goal, the start or the zero point: look its neighbours up among the rows.
                // A row equal to an earlier one relaxes its node a second time, which changes nothing.
                for (int j = 0; j < rows.Length; j++)
                    if (WaypointTable.Distance(rows[j], pos[c]) <= d) Relax(s, c, graph!.NodeOfRow(j), target, ref open);
            }
            if (goalNode >= m && WaypointTable.Distance(goal, pos[c]) <= d) Relax(s, c, goalNode, target, ref open);
        }
        return PathResult.Exhausted;
    }

    static void Relax(Scratch s, int c, int n, Vector3 target, ref int open)
    {
        if (s.InClosed[n]) return;
        var pos = s.Position;
        float next = s.G[c] + WaypointTable.Distance(pos[n], pos[c]);
        float old = s.InN[n] ? s.G[n] : 1000f;
        if (next < old || !s.InOpen[n])
        {
            s.InN[n] = true;
            s.G[n] = next;
            s.H[n] = WaypointTable.Distance(target, pos[n]);
            s.F[n] = s.H[n] + next;
            s.Parent[n] = c;
        }
        if (!s.InOpen[n])
        {
            s.InOpen[n] = true;
            s.Open[open++] = n;
        }
    }

    static int Parents(Scratch s, int node, Span<Vector3> route, int count)
    {
        // The start's parent is the zero point; the chain is bounded in case it is ever longer than a table allows.
        int p = s.Parent[node];
        for (int walked = 0; p >= 0 && s.Position[p].X != 0f && walked < MaxParents; walked++)
        {
            route[count++] = s.Position[p];
            p = s.Parent[p];
        }
        return count;
    }

    /// <summary>The node at exactly <paramref name="point"/>: a waypoint, the goal, or a new node.</summary>
    static int Node(PathGraph? graph, Vector3 point, Vector3[] pos, ref int nodes)
    {
        int found = graph?.FindNode(point) ?? -1;
        if (found >= 0) return found;
        for (int i = graph?.NodePositions.Length ?? 0; i < nodes; i++)
            if (pos[i] == point) return i;
        pos[nodes] = point;
        return nodes++;
    }
}
