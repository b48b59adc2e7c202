/*
 * An A* search over a waypoint table that treats two points as joined when they lie within the
 * radius of each other. Find first settles which nodes stand for the goal and the start, then
 * expands nodes from the open list until it takes out a goal, and finally follows the parents
 * back. Routes therefore run from goal to start. Nodes are identified by vector equality, and the
 * lists n, gs, hs, fs and parent share one index, so they must grow together.
 */
using System.Numerics;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.Tests.Movement;

/// <summary>
/// The route search written out step by step with plain lists and scans by equal vectors, as slow as it
/// reads: the yardstick the fast search must match point for point. Returns null where the search fails.
/// </summary>
internal static class LiteralPathSearch
{
    static float D(Vector3 a, Vector3 b) => WaypointTable.Distance(a, b);

    public static List<Vector3>? Find(Vector3[] table, float d, Vector3 p, Vector3 g)
    {
        Vector3 goalNode = Vector3.Zero;
        bool found = false;
        float best = 100f;
        bool any = false;
        foreach (var w in table)
        {
            float dist = D(w, g);
            // A waypoint within the radius makes the goal its own node. Otherwise the nearest
            // waypoint under 100 away stands in for it, or the zero point if there is none.
            if (dist <= d) { goalNode = g; found = true; break; }
            if (dist < best) { best = dist; goalNode = w; any = true; }
        }
        if (!found && !any) goalNode = Vector3.Zero;

        // The goal joins the nodes as the last entry, so the start scan below and the expansion
        // can both reach it directly.
        var wList = new List<Vector3>(table) { g };
        Vector3 s = Vector3.Zero;
        found = false; any = false; best = 100f;
        foreach (var w in wList)
        {
            float dist = D(w, p);
            if (dist <= d) { s = p; found = true; break; }
            if (dist < best) { best = dist; s = w; any = true; }
        }
        if (!found && !any) s = Vector3.Zero;

        var open = new List<Vector3> { s };
        var closed = new List<Vector3>();
        var n = new List<Vector3> { s };
        var gs = new List<float> { 0 };
        var hs = new List<float> { D(goalNode, s) };
        var fs = new List<float> { hs[0] };
        // The start's parent is the zero vector, and its zero X is what ends the walk back along
        // the parents.
        var parent = new List<Vector3> { Vector3.Zero };

        for (int iteration = 0; iteration < 1000; iteration++)
        {
            if (open.Count == 0) return null;
            var c = open[0];
            for (int i = 1; i < open.Count; i++)
            {
                int ie = n.IndexOf(open[i]), ic = n.IndexOf(c);
                // The lowest total wins, and equal totals go to the node nearer the goal node. A
                // full tie keeps the earlier entry, so the order of the open list can affect the
                // route.
                if (fs[ie] < fs[ic] || (fs[ie] == fs[ic] && hs[ie] < hs[ic])) c = open[i];
            }
            int at = open.IndexOf(c);
            // The last entry fills the gap, which reorders the list. Removing in place instead
            // could settle full ties differently.
            open[at] = open[^1];
            open.RemoveAt(open.Count - 1);
            closed.Add(c);
            if (c == goalNode)
            {
                var r = new List<Vector3>();
                // When a waypoint stands in for the goal, the real goal is put ahead of it so that
                // the route still ends there.
                if (g != goalNode) r.Add(g);
                r.Add(goalNode);
                var q = parent[n.IndexOf(goalNode)];
                for (int k = 0; q.X != 0 && k < 100; k++) { r.Add(q); q = parent[n.IndexOf(q)]; }
                return r;
            }
            // Reached when a waypoint stands in for the goal but the search gets to the goal
            // itself first, for example when start and goal are close together and both far from
            // the table.
            if (c == g)
            {
                var r = new List<Vector3> { g };
                var q = parent[n.IndexOf(g)];
                for (int k = 0; q.X != 0 && k < 100; k++) { r.Add(q); q = parent[n.IndexOf(q)]; }
                return r;
            }
            int cc = n.IndexOf(c);
            foreach (var nb in wList)
            {
                // The current node was closed above, so this also keeps it from becoming its own
                // neighbour.
                if (D(nb, c) > d || closed.Contains(nb)) continue;
                float next = gs[cc] + D(nb, c);
                int ni = n.IndexOf(nb);
                float old = ni >= 0 ? gs[ni] : 1000f;
                // A node already open is rewritten only when this way is shorter; its parent then
                // changes along with its cost.
                if (next < old || !open.Contains(nb))
                {
                    float h = D(goalNode, nb);
                    if (ni >= 0) { gs[ni] = next; hs[ni] = h; fs[ni] = h + next; parent[ni] = c; }
                    else { n.Add(nb); gs.Add(next); hs.Add(h); fs.Add(h + next); parent.Add(c); }
                }
                if (!open.Contains(nb)) open.Add(nb);
            }
        }
        return null;
    }
}
