using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Places;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.DeveloperTools;

/// <summary>A line the markers draw for one frame.</summary>
public readonly record struct MarkerLine(Vector3 From, Vector3 To, MarkerLineColour Colour);

public enum MarkerLineColour { White, Blue, Green, Red }

/// <summary>
/// A waypoint marker of a grid being laid out in a scene. Its boolean fields are buttons a developer ticks:
/// every frame each one set acts once, in a fixed order, and is cleared. The actions snap the marker onto the
/// walkable surfaces, step it along the axes, round the grid to hundredths, clone it, log distances and
/// positions, show neighbour lines and preview a route. The grid's first marker holds the list of all markers
/// and the clone counter.
/// </summary>
public abstract class GridMarker : Behaviour
{
    public SceneObject? firstPointForNumber;
    public int currentNumber;
    public List<SceneObject?> Neighbors = [];
    public List<SceneObject?> debugLinesNeighbors = [];
    public List<SceneObject?> allPoints = [];
    public List<Vector3> thePath = [];
    public bool rayCastToPlaceBot, rayCastToPlaceTop, rayCastToPlaceLeft, rayCastToPlaceRight, rayCastToPlaceFront, rayCastToPlaceBack;
    public bool NeighborNull, cloning, round, findPathBool;
    public Transform? startPosTrans, endPosTrans;
    public List<Vector3> pathPoints = [];
    /// <summary>Rebuilds the neighbour lists; the grids that rebuild them every frame do not read it.</summary>
    public bool updateDebugLinesNeighborsList;
    public bool Xtransfer, ytransfer, ztransfer, negative;
    public int value;
    public bool disForNeighbors, DebugPlaces;
    public ModelRenderer? meshRenderer;
    public List<SceneObject?> pointsToDebugPlaces = [];

    /// <summary>The walkable surfaces the snaps cast against.</summary>
    public IRayCaster? Physics { get; set; }

    /// <summary>Where the table texts, distances and positions go.</summary>
    public IHostLog Log { get; set; } = new ConsoleHostLog();

    /// <summary>The lines drawn this frame.</summary>
    public List<MarkerLine> Lines { get; } = [];

    /// <summary>The neighbour distance of the grid: the route search's in the places it serves.</summary>
    public abstract float Radius { get; }

    /// <summary>How far one axis step moves the marker.</summary>
    public virtual float StepLength => Radius;

    protected Vector3 Position => Transform.Position;

    protected override void Start() => meshRenderer = SceneObject.GetComponent<ModelRenderer>();

    /// <summary>The grid's first marker: the one <see cref="firstPointForNumber"/> names, else this one.</summary>
    protected GridMarker First => firstPointForNumber?.GetComponent<GridMarker>() ?? this;

    protected static bool Live(SceneObject? o) => o is { IsAlive: true, IsDestroyPending: false };

    /// <summary>Each pair of live markers within the distance listed once, in the list of the earlier one.</summary>
    protected void RebuildNeighbourLists()
    {
        foreach (var p in allPoints)
        {
            if (!Live(p) || p!.GetComponent<GridMarker>() is not { } pm) continue;
            pm.debugLinesNeighbors.Clear();
            foreach (var q in allPoints)
            {
                if (ReferenceEquals(p, q) || !Live(q) || q!.GetComponent<GridMarker>() is not { } qm) continue;
                if (qm.debugLinesNeighbors.Contains(p) || pm.debugLinesNeighbors.Contains(q)) continue;
                if (Vector3.Distance(p.Transform.Position, q.Transform.Position) <= Radius) pm.debugLinesNeighbors.Add(q);
            }
        }
    }

    /// <summary>Drops markers that are gone and draws each marker's neighbour lines.</summary>
    protected void CleanUpAndDraw(Func<float, MarkerLineColour> colour)
    {
        for (int i = 0; i < allPoints.Count; i++)
        {
            var p = allPoints[i];
            if (!Live(p))
            {
                allPoints.RemoveAt(i--);
                continue;
            }
            foreach (var q in p!.GetComponent<GridMarker>()?.debugLinesNeighbors ?? [])
                if (Live(q)) Lines.Add(new MarkerLine(p.Transform.Position, q!.Transform.Position, colour(Vector3.Distance(p.Transform.Position, q.Transform.Position))));
        }
    }

    /// <summary>Rounding, the six snaps, the distances, the place positions, the axis steps and forgetting the neighbours, in this order.</summary>
    protected void EditSteps()
    {
        if (round)
        {
            round = false;
            foreach (var p in allPoints)
                if (Live(p)) p!.Transform.Position = WaypointGrid.RoundToHundredths(p.Transform.Position);
        }
        Snap(ref rayCastToPlaceBot, SnapDirection.Down);
        Snap(ref rayCastToPlaceTop, SnapDirection.Up);
        Snap(ref rayCastToPlaceLeft, SnapDirection.Left);
        Snap(ref rayCastToPlaceRight, SnapDirection.Right);
        Snap(ref rayCastToPlaceFront, SnapDirection.Front);
        Snap(ref rayCastToPlaceBack, SnapDirection.Back);
        if (disForNeighbors)
        {
            disForNeighbors = false;
            foreach (var n in Neighbors)
                if (Live(n)) Log.Info(Vector3.Distance(Position, n!.Transform.Position).ToString(CultureInfo.InvariantCulture));
        }
        if (DebugPlaces)
        {
            DebugPlaces = false;
            foreach (var o in pointsToDebugPlaces)
                if (Live(o)) Log.Info(WaypointGrid.PlacePositionText(o!.Transform.Position));
        }
        value = negative ? -1 : 1;
        Step(ref Xtransfer, Vector3.UnitX);
        Step(ref ytransfer, Vector3.UnitY);
        Step(ref ztransfer, Vector3.UnitZ);
        if (NeighborNull)
        {
            NeighborNull = false;
            Neighbors = [];
        }
    }

    void Snap(ref bool button, SnapDirection direction)
    {
        if (!button) return;
        button = false;
        if (Hit(Position, WaypointGrid.DirectionOf(direction)) is { } point) Transform.Position = point;
    }

    /// <summary>Where a ray from <paramref name="from"/> meets a walkable surface, or null.</summary>
    protected Vector3? Hit(Vector3 from, Vector3 direction) =>
        Physics != null && Physics.Raycast(new Ray(from, direction), out var hit, float.PositiveInfinity, 1 << SceneLayers.TargetMesh)
            && hit.Tag == SceneLayers.TargetMeshTag ? hit.Point : null;

    void Step(ref bool button, Vector3 axis)
    {
        if (!button) return;
        button = false;
        Transform.Position += axis * (value * StepLength);
    }

    /// <summary>A copy of this marker where it stands; the first marker's counter goes up and names it.</summary>
    protected GridMarker? Clone(Func<string, int, string> name)
    {
        if (SceneObject.Scene is not { } scene) return null;
        var copy = scene.Instantiate(SceneObject, Transform.Parent);
        copy.Transform.Position = Position;
        copy.Transform.Rotation = Transform.Rotation;
        var first = First;
        first.currentNumber++;
        copy.Name = name(copy.Name, first.currentNumber);
        return copy.GetComponent<GridMarker>();
    }

    protected IReadOnlyList<Vector3> MarkerPositions() =>
        [.. allPoints.Where(Live).Select(p => p!.Transform.Position)];

    protected (Vector3 Start, Vector3 End)? RouteEnds() =>
        startPosTrans is { IsAlive: true } s && endPosTrans is { IsAlive: true } e ? (s.Position, e.Position) : null;

    protected static string Counted(string stem, int number) => stem + "(" + number.ToString(CultureInfo.InvariantCulture) + ")";
}

/// <summary>The marker of the test tubes' grids (places 1 to 4).</summary>
public sealed class gridPlaceCorrection1 : GridMarker
{
    public List<Vector3> pointsToDebugPos = [];
    public bool debugPointsPosArray;
    public SceneObject? PointsParent;

    public override float Radius => 2.4f;

    protected override void Update()
    {
        Lines.Clear();
        if (debugPointsPosArray)
        {
            debugPointsPosArray = false;
            pointsToDebugPos.Clear();
            if (PointsParent is { IsAlive: true } parent)
                for (int i = 0; i < parent.Transform.ChildCount; i++) pointsToDebugPos.Add(parent.Transform.GetChild(i).Position);
            Log.Info(WaypointGrid.Float3Text(pointsToDebugPos));
        }
        if (updateDebugLinesNeighborsList)
        {
            updateDebugLinesNeighborsList = false;
            RebuildNeighbourLists();
        }
        CleanUpAndDraw(_ => MarkerLineColour.White);
        EditSteps();
        if (cloning)
        {
            cloning = false;
            // A copy is named "Name (n)(Clone)": the last eleven characters make room for the new number.
            Clone((copyName, n) => Counted(copyName[..Math.Max(0, copyName.Length - 11)], n))?.Neighbors.Add(SceneObject);
        }
        if (findPathBool)
        {
            findPathBool = false;
            findPath();
        }
    }

    /// <summary>The route from the start to the end transform over the markers, end first.</summary>
    public void findPath()
    {
        thePath.Clear();
        if (RouteEnds() is { } ends) thePath.AddRange(GridRoutes.EndFirst(MarkerPositions(), ends.Start, ends.End, Radius));
    }
}

/// <summary>The markers of the grids whose lines are redrawn every frame and whose markers settle onto the surface below.</summary>
public abstract class SettlingGridMarker : GridMarker
{
    public SceneObject? PointToSet;
    public bool PointToSetNull;

    /// <summary>Below this distance a neighbour line is drawn blue.</summary>
    protected abstract float CloseDistance { get; }

    protected override void Update()
    {
        Lines.Clear();
        RebuildNeighbourLists();
        CleanUpAndDraw(d => d < CloseDistance ? MarkerLineColour.Blue : MarkerLineColour.White);
        if (PointToSetNull)
        {
            PointToSetNull = false;
            foreach (var p in First.allPoints)
                if (Live(p) && p!.GetComponent<SettlingGridMarker>() is { } m) m.PointToSet = null;
            PointToSet = null;
        }
        if (Live(PointToSet)) Settle(PointToSet!);
        EditSteps();
        if (cloning)
        {
            cloning = false;
            if (Clone((copyName, n) => Counted(copyName[..Math.Min(5, copyName.Length)], n)) is { } copy) First.allPoints.Add(copy.SceneObject);
        }
        if (findPathBool)
        {
            findPathBool = false;
            findPath();
        }
        for (int i = 0; i + 1 < thePath.Count; i++) Lines.Add(new MarkerLine(thePath[i], thePath[i + 1], MarkerLineColour.Red));
    }

    /// <summary>One frame of settling <paramref name="point"/> onto the surface under it; the downward snap waits meanwhile.</summary>
    void Settle(SceneObject point)
    {
        rayCastToPlaceBot = false;
        var from = point.Transform.Position;
        if (Hit(from, -point.Transform.Up) is not { } hit) return;
        Lines.Add(new MarkerLine(from, hit, MarkerLineColour.Green));
        float t = Math.Clamp(Time.DeltaTime, 0f, 1f);
        point.Transform.Position = Vector3.Lerp(from, hit, t);
    }

    public abstract void findPath();
}

/// <summary>The marker of the terrarium's grid (place 6): its route preview carries both ends onto the grid and comes start first.</summary>
public sealed class gridPlaceCorrection6 : SettlingGridMarker
{
    public override float Radius => 1.4f;
    protected override float CloseDistance => 1.3f;

    public override void findPath()
    {
        thePath.Clear();
        if (RouteEnds() is { } ends) thePath.AddRange(GridRoutes.Snapped(MarkerPositions(), ends.Start, ends.End, Radius));
    }
}

/// <summary>The marker of the large box's grid (place 7); its route preview is the test tubes' one.</summary>
public sealed class gridPlaceCorrection7 : SettlingGridMarker
{
    public override float Radius => 13f;
    public override float StepLength => 13f;
    protected override float CloseDistance => 12.9f;

    public override void findPath()
    {
        thePath.Clear();
        if (RouteEnds() is { } ends) thePath.AddRange(GridRoutes.EndFirst(MarkerPositions(), ends.Start, ends.End, Radius));
    }
}

/// <summary>The farm's marker (place 5): it has no fields and does nothing.</summary>
public sealed class gridPlaceCorrection5 : Behaviour;
