using System.Numerics;

namespace Formicarium.Game.DeveloperTools;

/// <summary>
/// The route previews of the grid markers: a best-first search over the markers' positions in which a node's
/// neighbours are the nodes within the grid's distance. Positions count as reached when they lie within
/// 1e-5 (squared 9.9999994e-11); the open, closed and known lists match positions exactly. A start's missing
/// parent is the zero vector, so a start at the world origin is left out of the route.
/// </summary>
public static class GridRoutes
{
    /// <summary>Below this squared distance two positions are the same point.</summary>
    public const float SamePoint = 9.9999994e-11f;

    /// <summary>The farthest a start or an end is carried onto the grid.</summary>
    public const float SnapReach = 100f;

    sealed class Node(float g, float h, Vector3 parent)
    {
        public float G = g, H = h;
        public float F => G + H;
        public Vector3 Parent = parent;
    }

    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SamePoint;

    /// <summary>
    /// The route over <paramref name="markers"/> from <paramref name="start"/> to <paramref name="end"/>, end first;
    /// empty when the end cannot be reached.
    /// </summary>
    public static List<Vector3> EndFirst(IReadOnlyList<Vector3> markers, Vector3 start, Vector3 end, float radius)
    {
        var route = new List<Vector3>();
        var nodes = new List<Vector3>(markers) { end };
        var known = new Dictionary<Vector3, Node>();
        if (Search(nodes, start, end, radius, known, reached => Same(reached, end)) is not null)
        {
            route.Add(end);
            Ancestors(known, end, route);
        }
        return route;
    }

    /// <summary>
    /// The route over <paramref name="markers"/> with both ends carried onto the grid, start first: an end within
    /// <paramref name="radius"/> of a marker is the goal itself, else the nearest marker within
    /// <see cref="SnapReach"/> is, and the route then runs on to the end; the start likewise.
    /// </summary>
    public static List<Vector3> Snapped(IReadOnlyList<Vector3> markers, Vector3 start, Vector3 end, float radius)
    {
        var route = new List<Vector3>();
        var nodes = new List<Vector3>(markers);
        var goal = Snap(nodes, end, radius);
        nodes.Add(end);
        var from = Snap(nodes, start, radius);
        var known = new Dictionary<Vector3, Node>();
        if (Search(nodes, from, goal, radius, known, reached => Same(reached, goal) || Same(reached, end)) is not { } last) return route;
        if (Same(last, goal))
        {
            if (!Same(goal, end)) route.Add(end);
            route.Add(goal);
            Ancestors(known, goal, route);
        }
        else
        {
            route.Add(end);
            Ancestors(known, end, route);
        }
        route.Reverse();
        return route;
    }

    /// <summary>The point itself when a node lies within <paramref name="radius"/>; else the nearest node within reach (the first of equals); else the zero vector.</summary>
    static Vector3 Snap(List<Vector3> nodes, Vector3 point, float radius)
    {
        var nearest = Vector3.Zero;
        float best = SnapReach;
        foreach (var n in nodes)
        {
            float d = Vector3.Distance(n, point);
            if (d <= radius) return point;
            if (d < best)
            {
                best = d;
                nearest = n;
            }
        }
        return nearest;
    }

    /// <summary>Searches from <paramref name="from"/>, estimating toward <paramref name="target"/>; the node where <paramref name="arrived"/> held, or null.</summary>
    static Vector3? Search(List<Vector3> nodes, Vector3 from, Vector3 target, float radius, Dictionary<Vector3, Node> known, Func<Vector3, bool> arrived)
    {
        var open = new List<Vector3> { from };
        var closed = new HashSet<Vector3>();
        known[from] = new Node(0, Vector3.Distance(from, target), Vector3.Zero);
        while (open.Count > 0)
        {
            int at = 0;
            for (int i = 1; i < open.Count; i++)
            {
                Node candidate = known[open[i]], current = known[open[at]];
                if (candidate.F < current.F || candidate.F == current.F && candidate.H < current.H) at = i;
            }
            var here = open[at];
            open.RemoveAt(at);
            closed.Add(here);
            if (arrived(here)) return here;
            float g = known[here].G;
            foreach (var n in nodes)
            {
                float step = Vector3.Distance(here, n);
                if (step > radius || closed.Contains(n)) continue;
                float cost = g + step;
                bool isOpen = open.Contains(n);
                float old = known.TryGetValue(n, out var node) ? node.G : 1000f;
                if (cost >= old && isOpen) continue;
                if (node == null) known[n] = node = new Node(0, 0, Vector3.Zero);
                node.G = cost;
                node.H = Vector3.Distance(n, target);
                node.Parent = here;
                if (!isOpen) open.Add(n);
            }
        }
        return null;
    }

    /// <summary>Appends the parents of <paramref name="from"/>'s entry up to the zero vector.</summary>
    static void Ancestors(Dictionary<Vector3, Node> known, Vector3 from, List<Vector3> route)
    {
        // Every known node is appended at most once: a parent chain is a chain, this only guards it.
        for (int left = known.Count; left > 0 && known.TryGetValue(from, out var node) && !Same(node.Parent, Vector3.Zero); left--)
        {
            route.Add(node.Parent);
            from = node.Parent;
        }
    }
}
