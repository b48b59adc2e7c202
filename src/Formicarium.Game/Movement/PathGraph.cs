using System.Numerics;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.Movement;

/// <summary>
/// One place's waypoints as a search graph: equal rows folded into one node, and each node's neighbours
/// (rows within the radius, in row order) listed once when the graph is built, so a search never scans
/// the table for them.
/// </summary>
public sealed class PathGraph
{
    readonly int[] rowNode;
    readonly int[] neighbourStart, neighbours;

    public PathGraph(WaypointTable table) : this(table.Points, table.Radius) { }

    public PathGraph(Vector3[] rows, float radius)
    {
        Rows = rows;
        Radius = radius;
        rowNode = new int[rows.Length];
        var nodes = new List<Vector3>();
        var index = new Dictionary<Vector3, int>();
        for (int i = 0; i < rows.Length; i++)
        {
            if (!index.TryGetValue(rows[i], out int node))
            {
                node = nodes.Count;
                index.Add(rows[i], node);
                nodes.Add(rows[i]);
            }
            rowNode[i] = node;
        }
        NodePositions = [.. nodes];
        neighbourStart = new int[NodePositions.Length + 1];
        var list = new List<int>();
        var seen = new HashSet<int>();
        for (int n = 0; n < NodePositions.Length; n++)
        {
            neighbourStart[n] = list.Count;
            seen.Clear();
            for (int j = 0; j < rows.Length; j++)
            {
                int m = rowNode[j];
                // A node is closed before its neighbours are looked at, so it never needs itself.
                if (m != n && WaypointTable.Distance(rows[j], NodePositions[n]) <= radius && seen.Add(m)) list.Add(m);
            }
        }
        neighbourStart[NodePositions.Length] = list.Count;
        neighbours = [.. list];
    }

    /// <summary>The table's rows, in the order neighbours are examined.</summary>
    public Vector3[] Rows { get; }

    public float Radius { get; }

    /// <summary>Distinct waypoint positions; node i of the graph.</summary>
    public Vector3[] NodePositions { get; }

    /// <summary>The node of a row.</summary>
    public int NodeOfRow(int row) => rowNode[row];

    /// <summary>Neighbour nodes of waypoint node <paramref name="node"/>, in row order of their first row.</summary>
    public ReadOnlySpan<int> Neighbours(int node) => neighbours.AsSpan(neighbourStart[node], neighbourStart[node + 1] - neighbourStart[node]);

    /// <summary>The waypoint node at exactly <paramref name="point"/>, or −1.</summary>
    public int FindNode(Vector3 point)
    {
        var p = NodePositions;
        for (int i = 0; i < p.Length; i++)
            if (p[i] == point) return i;
        return -1;
    }
}
