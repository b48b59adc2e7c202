using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;
using Formicarium.Game.Movement.Waypoints;
using Type = Formicarium.Game.Model.Type;
using Formicarium.Game.DeveloperTools;

namespace Formicarium.Bench.Movement;

/// <summary>
/// The long-run movement health report: the real movement, contact and interaction systems on the real
/// place scene, every place stocked, stepped for a number of game seconds while a player sends creatures
/// from zone to zone by move-to-target. Prints as JSON, per place, how long creatures were held where
/// their ground probe found nothing, how routes ended, how the orders ended, who left the place's box, and
/// how soon the honeypot ants set down in the base settled on their place's ceiling.
/// </summary>
public static class MovementRun
{
    public const string Usage = "usage: movement --seconds 1800 --seed 1 [--step 0.015625] [--order-every 10] [--species 1..5] [--parallel|--serial]";

    public static int Run(IReadOnlyList<string> args)
    {
        var options = MovementRunOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"movement: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var clock = Stopwatch.StartNew();
        var run = new MovementProbe(options);
        run.Step();
        run.Write(Console.OpenStandardOutput(), clock.Elapsed.TotalSeconds);
        return 0;
    }
}

/// <summary>The run's command line.</summary>
/// <remarks>Species 0 stocks each place with a species of its own; 1..5 stocks every place with that one.</remarks>
public sealed record MovementRunOptions(double Seconds, int Seed, float Step, double OrderEvery, bool Parallel, int Species = 0)
{
    public static readonly MovementRunOptions Default = new(600, 1, 1f / 64f, 10, WorldJobs.Parallel);

    /// <summary>Reads the options; null with <paramref name="error"/> set for anything it does not understand.</summary>
    public static MovementRunOptions? Parse(IReadOnlyList<string> args, out string? error) =>
        RunOptionParser.Parse(args, Default,
            (o, name) => name is "--parallel" or "--serial" ? o with { Parallel = name == "--parallel" } : null,
            (o, name, value) => name switch
            {
                "--seconds" => (o with { Seconds = RunOptionParser.Number(value, 1, 1e6, out bool ok) }, ok),
                "--seed" => (o with { Seed = RunOptionParser.Whole(value, out bool ok) }, ok),
                "--step" => (o with { Step = (float)RunOptionParser.Number(value, 1e-4, 0.1, out bool ok) }, ok),
                "--order-every" => (o with { OrderEvery = RunOptionParser.Number(value, 1, 1e6, out bool ok) }, ok),
                "--species" => (o with { Species = RunOptionParser.Whole(value, out bool ok) }, ok && RunOptionParser.Whole(value, out _) is >= 1 and <= 5),
                _ => null,
            }, out error);
}

/// <summary>How a route ended.</summary>
enum RouteEnd { Completed, Abandoned, SearchFailed, Interrupted }

/// <summary>The stocked room, the player's orders and the figures gathered frame by frame.</summary>
sealed class MovementProbe
{
    /// <summary>The largest container of each place's kind, as a keeper with room to grow would buy.</summary>
    static readonly int[] Containers = [5, 5, 5, 5, 10, 15, 20];

    /// <summary>
    /// The one honeypot caste of the templates and its species: a place of that species with a ceiling box gets a few in
    /// its base (with others, the males of the place's own species would take them for strangers).
    /// </summary>
    const int HoneypotTemplate = 20, HoneypotSpecies = 4, HoneypotsPerPlace = 3;

    readonly MovementRunOptions options;
    readonly PlaceScene scene = PlaceScene.Build();
    readonly ColonyWorld world;
    readonly EntityManager em;
    readonly MemoryControlShell shell = new();
    readonly AntControl control;
    readonly SeededRandom random;
    readonly EntityQuery creatures, items;
    readonly List<Entity> live = [];
    readonly Dictionary<Entity, Track> tracks = [];
    readonly PlaceFigures[] places = [.. Enumerable.Range(0, 8).Select(_ => new PlaceFigures())];
    readonly List<Vector3>[][] targets;
    readonly List<string> log = [];
    readonly int zonePassFrames;
    int frame;

    public MovementProbe(MovementRunOptions options)
    {
        this.options = options;
        random = new SeededRandom((ulong)options.Seed);
        world = new ColonyWorld(parallel: options.Parallel, log: log.Add);
        em = world.EntityManager;
        var tables = WaypointTables.LoadAll();
        MovementSystems.AddTo(world.World, new EntityPhysics(scene.Physics), tables, options.Parallel);
        control = new AntControl(em, world.Templates, world.Registry, world.Ui, shell, log.Add);
        InteractionSystems.AddTo(world.World, control, options.Parallel);
        world.World.SortSystems();
        creatures = em.Query().WithAll<TypeAndIdCo, PlaceLocationCo, StateCo, LocalTransform>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
        items = em.Query().WithAll<TypeAndIdCo, PlaceLocationCo, LocalTransform>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
        targets = [.. Enumerable.Range(1, 7).Select(TargetPoints)];
        // The zone pass runs once its clock has passed its period, on the frame after.
        zonePassFrames = (int)MathF.Ceiling(LocationSystem.Period / options.Step) + 1;
        for (int place = 1; place <= 7; place++) Stock(place, tables[place - 1]);
    }

    /// <summary>A container, a mated queen, forty workers, majors and males, eggs, food and two insects, on floor waypoints.</summary>
    void Stock(int place, WaypointTable table)
    {
        var container = em.Instantiate(world.Templates.containerentities[Containers[place - 1] - 1]);
        em.SetComponent(container, new PlaceLocationCo { placeid = place });
        em.SetComponent(container, LocalTransform.FromPositionRotation(PlaceTable.Places[place - 1].Position, Quaternion.Identity));
        int species = options.Species > 0 ? options.Species : (place - 1) % 5 + 1, first = 5 * (species - 1);
        Place(world.SpawnMatedQueen(species, place, colony: place), place, table);
        for (int i = 0; i < 40; i++)
            Place(world.SpawnAnt(first + (i < 30 ? 2 : i < 36 ? 3 : 4), place, colony: place), place, table);
        for (int i = 0; i < 6; i++) Place(world.SpawnEgg(first + 2 + i % 2, place, colony: place), place, table);
        for (int i = 0; i < 3; i++) Place(world.SpawnFood(1 + random.Range(0, world.Templates.foodentities.Count), place), place, table);
        for (int kind = 1; kind <= 2; kind++)
            Place(ColonyWorld.Spawn(em, world.Templates.aliveInsectsentities, kind, place), place, table);
        if (species != HoneypotSpecies || PlaceTable.Places[place - 1].HoneypotCeiling == null) return;
        var inBase = PlaceTable.Places[place - 1].Zone(PlaceTable.InBase);
        for (int i = 0; i < HoneypotsPerPlace; i++)
        {
            var honeypot = world.SpawnAnt(HoneypotTemplate, place, colony: place);
            Place(honeypot, place, table, inBase);
            places[place].Honeypots.Add(honeypot, -1);
        }
    }

    /// <summary>Sets an entity on a floor waypoint of its place (inside <paramref name="within"/> when given), turned any way about the floor's normal.</summary>
    void Place(Entity e, int place, WaypointTable table, PlaceBox? within = null)
    {
        for (int attempt = 0; attempt < 400; attempt++)
        {
            var at = table.Points[random.Range(0, table.Points.Length)];
            if (within is { } box && !box.ContainsStrict(at)) continue;
            if (!scene.Probe(at + Vector3.UnitY * 0.2f, Vector3.UnitY, out var ground)) continue;
            var up = Surface(ground);
            if (up.Y < 0.7f) continue;
            var facing = Rotations.LookRotation(Vector3.Cross(Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, random.Range(0f, 360f), 0)), up), up);
            em.SetComponent(e, LocalTransform.FromPositionRotation(ground.Position, facing));
            return;
        }
        throw new InvalidOperationException($"place {place}: no floor waypoint found");
    }

    /// <summary>Which side of the box a point outside it lies beyond (the first found: x, then y, then z).</summary>
    static string Side(PlaceBox box, Vector3 q) =>
        q.X < box.Min.X ? "-x" : q.X > box.Max.X ? "+x" : q.Y < box.Min.Y ? "-y" : q.Y > box.Max.Y ? "+y" : q.Z < box.Min.Z ? "-z" : "+z";

    static Vector3 Surface(in Engine.Physics.RaycastHit hit) => hit.Negative ? -hit.SurfaceNormal : hit.SurfaceNormal;

    /// <summary>Points a player may tap in the base and the food area of a place: centres of its walkable floor triangles in the zone.</summary>
    List<Vector3>[] TargetPoints(int place)
    {
        var layout = PlaceTable.Places[place - 1];
        string[] zones = [PlaceTable.InBase, PlaceTable.InFoodArea];
        var lists = zones.Select(_ => new List<Vector3>()).ToArray();
        foreach (var (a, b, c, n) in WaypointGenerator.WalkableTriangles(scene, place))
        {
            if (n.Y < 0.8f) continue;
            var centre = (a + b + c) / 3f;
            for (int z = 0; z < zones.Length; z++)
                if (layout.Zone(zones[z]).ContainsStrict(centre) && scene.Probe(centre, n, out _)) lists[z].Add(centre);
        }
        return lists;
    }

    public void Step()
    {
        int frames = (int)Math.Ceiling(options.Seconds / options.Step);
        int perSecond = Math.Max(1, (int)Math.Round(1 / options.Step));
        int perOrder = Math.Max(1, (int)Math.Round(options.OrderEvery / options.Step));
        for (int f = 1; f <= frames; f++)
        {
            world.World.Update(options.Step);
            frame = f;
            if (f % perSecond == 1 || perSecond == 1) creatures.ToEntityList(live);
            Observe();
            if (f % perOrder == 0)
                for (int place = 1; place <= 7; place++) SendOrder(place);
        }
        foreach (var (e, t) in tracks) t.Close(places[t.Place], options.Step, zonePassFrames);
        foreach (var e in items.ToEntityArray())
        {
            if (em.GetComponent<TypeAndIdCo>(e).type is not (Type.food or Type.afterdeathfood or Type.egg)) continue;
            int place = em.GetComponent<PlaceLocationCo>(e).placeid;
            if (PlaceTags.IsContainerPlace(place) && em.GetComponent<LocalTransform>(e).Position.Y > PlaceTable.TurningCeiling(place))
                places[place].ItemsAboveTurningHeight++;
        }
    }

    void Observe()
    {
        foreach (var e in live)
        {
            if (!em.Exists(e) || em.IsEnabled<DeadTagCo>(e) || em.IsEnabled<LogoutTagCo>(e)) continue;
            var id = em.GetComponent<TypeAndIdCo>(e);
            if (id.type is not (Type.queen or Type.ant or Type.male or Type.aliveInsects)) continue;
            int place = em.GetComponent<PlaceLocationCo>(e).placeid;
            if (!PlaceTags.IsContainerPlace(place)) continue;
            if (!tracks.TryGetValue(e, out var track)) tracks[e] = track = new Track(place);
            var figures = places[place];
            var st = em.GetComponent<StateCo>(e);
            var pose = em.GetComponent<LocalTransform>(e);
            if (figures.Honeypots.TryGetValue(e, out int settled) && settled < 0 && st.state is state.preparingforlethargy or state.lethargy)
                figures.Honeypots[e] = frame;

            // Held: walking on the ground, and next frame's probe (from here, along this up) will find nothing.
            bool walking = st.isMoving && (id.type != Type.aliveInsects || st.state == state.normal);
            if (walking && !scene.Probe(pose.Position, pose.Up, out _))
            {
                if (track.Held++ == 0) track.HeldAt = pose.Position;
                track.HeldUp = pose.Up;
            }
            else track.EndHold(figures, options.Step);

            if (LocationJobEntity.Escapes(PlaceTable.Places[place - 1], pose))
            {
                if (track.Outside++ == 0)
                {
                    track.OutsideWhat = $"{id.type} {st.state} at {MovementProbe.Text(pose.Position)} up {MovementProbe.Text(pose.Up)}";
                    figures.Left($"{id.type} {st.state} {Side(PlaceTable.Places[place - 1].Outer, pose.Position + 0.5f * pose.Up)}");
                }
            }
            else track.EndOutside(figures, options.Step, zonePassFrames);
            // Honeypot ants walk at a fifth of a worker's pace: their routes are not the walkers' figures.
            if (figures.Honeypots.ContainsKey(e)) continue;

            if (st.state != track.LastState)
            {
                if (st.state is state.picksupegg or state.picksupfood)
                    (track.PickedUpAt, track.PickedUp) = (pose.Position, em.GetComponent<ReferencesCo>(e).carriedEntity);
                track.LastState = st.state;
            }
            var aim = em.GetComponent<RotateCo>(e).currentTarget;
            if (aim != track.LegTarget) (track.LegTarget, track.LegFrom, track.LegUp, track.LegFrame) = (aim, pose.Position, pose.Up, frame);
            bool requested = em.IsEnabled<findTargetPathTagCo>(e) && em.IsEnabled<FollowPathTagCo>(e);
            bool following = !requested && em.IsEnabled<FollowPathTagCo>(e);
            if ((track.Requested || track.Following) && !requested && !following)
            {
                var end = Ended(e, st);
                figures.Routes[(int)end]++;
                if (end == RouteEnd.Abandoned) figures.Why(AbandonedWhy(e, place, pose));
                if (end == RouteEnd.Abandoned) figures.By($"{id.type} {st.state}{(track.Order ? " ordered" : "")}");
                if (end == RouteEnd.Abandoned && figures.AbandonedAt.Count < 40)
                    figures.AbandonedAt.Add($"{id.type} {st.state}{(track.Order ? " ordered" : "")}, its route begun at {MovementProbe.Text(track.RouteAt)} {track.RouteState}"
                        + (st.state is state.carryingegg or state.carryingfood ? $", picked up {ItemName(track.PickedUp)} at {MovementProbe.Text(track.PickedUpAt)}" : "")
                        + $": {MovementProbe.Text(pose.Position)} up {MovementProbe.Text(pose.Up)} short of {MovementProbe.Text(em.GetComponent<RotateCo>(e).currentTarget)} {(frame - track.RouteFrom) * options.Step:0.0} s into its route, {(frame - track.LegFrame) * options.Step:0.0} s since it set off from {MovementProbe.Text(track.LegFrom)} up {MovementProbe.Text(track.LegUp)}");
                if (end == RouteEnd.Interrupted) figures.InterruptedBy[st.state.ToString()] = figures.InterruptedBy.GetValueOrDefault(st.state.ToString()) + 1;
                if (track.Order) figures.Orders[(int)end]++;
                track.Order = false;
            }
            if (!track.Requested && !track.Following && (requested || following))
                (track.RouteFrom, track.RouteAt, track.RouteState) = (frame, pose.Position, st.state);
            track.Requested = requested;
            track.Following = following;
        }
    }

    /// <summary>
    /// Why a route was given up, as far as the pose tells: the route's goal or a waypoint, where the creature stood
    /// (above the height where it stops turning, on a wall, on a floor), within 1.5 of the point or farther, whether
    /// the point lies above that height, and for a goal what lies there.
    /// </summary>
    string AbandonedWhy(Entity e, int place, LocalTransform pose)
    {
        var target = em.GetComponent<RotateCo>(e).currentTarget;
        var route = em.GetBuffer<pathBufferElementCo>(e);
        string what = route.Length > 0 && route[0].targets == target ? "goal" : "waypoint";
        float gap = Vector3.Distance(pose.Position, target);
        string where = pose.Position.Y > PlaceTable.TurningCeiling(place) ? "aboveTurningHeight"
            : pose.Up.Y < 0.7f ? "onWall" : "onFloor";
        string how = gap < 1.5f ? "within1.5" : "farther";
        string aim = target.Y > PlaceTable.TurningCeiling(place) ? ",aimAboveTurningHeight" : "";
        if (what == "goal") aim += "," + ItemAt(target);
        return $"{what},{where},{how}{aim}";
    }

    /// <summary>The kind of the entity nearest <paramref name="point"/> within 0.3 (what a route to food or the base was aimed at), or "none".</summary>
    string ItemAt(Vector3 point)
    {
        string kind = "none";
        float nearest = 0.3f;
        foreach (var x in items.ToEntityArray())
        {
            float d = Vector3.Distance(em.GetComponent<LocalTransform>(x).Position, point);
            if (d < nearest) (nearest, kind) = (d, em.GetComponent<TypeAndIdCo>(x).type.ToString());
        }
        return kind;
    }

    /// <summary>An item's kind and number, as the report names it.</summary>
    string ItemName(Entity item) => em.Exists(item) ? $"{em.GetComponent<TypeAndIdCo>(item).type} #{item.Index}" : "(gone)";

    RouteEnd Ended(Entity e, StateCo st)
    {
        var route = em.GetBuffer<pathBufferElementCo>(e);
        if (route.Length > 0 && route[0].targets.X == 0f) return RouteEnd.Completed;
        if (!PathStates.Served(st.state)) return RouteEnd.Interrupted;
        return route.Length == 0 ? RouteEnd.SearchFailed : RouteEnd.Abandoned;
    }

    /// <summary>The player selects a free creature of the place and taps a point of the zone it is not in.</summary>
    void SendOrder(int place)
    {
        var free = live.Where(e => em.Exists(e) && !em.IsEnabled<DeadTagCo>(e) && !em.IsEnabled<LogoutTagCo>(e)
            && em.GetComponent<TypeAndIdCo>(e).type is Type.queen or Type.ant or Type.male
            && em.GetComponent<PlaceLocationCo>(e).placeid == place && em.GetComponent<StateCo>(e).state == state.normal
            && !places[place].Honeypots.ContainsKey(e)
            && !em.IsEnabled<findTargetPathTagCo>(e) && !em.IsEnabled<FollowPathTagCo>(e)
            && !(tracks.TryGetValue(e, out var t) && t.Order)).ToList();
        if (free.Count == 0) return;
        var e = free[random.Range(0, free.Count)];
        var location = em.GetComponent<PlaceLocationCo>(e).location;
        int zone = location is Location.inbase or Location.incenterbase ? 1 : location == Location.infoodarea ? 0 : random.Range(0, 2);
        var points = targets[place - 1][zone];
        if (points.Count == 0) return;
        var point = points[random.Range(0, points.Count)];
        control.closestentity = e;
        control.closestentitytype = em.GetComponent<TypeAndIdCo>(e).type;
        control.moveToTarget();
        shell.NextHit = new TargetHit(point, place);
        control.PickTargetLocationClick(Vector2.Zero);
        control.cancelMoveToTarget();
        if (!em.IsEnabled<findTargetPathTagCo>(e)) return;
        places[place].Sent++;
        if (!tracks.TryGetValue(e, out var track)) tracks[e] = track = new Track(place);
        track.Order = true;
        track.Requested = true;
        (track.RouteFrom, track.RouteAt, track.RouteState) = (frame, em.GetComponent<LocalTransform>(e).Position, state.normal);
    }

    public void Write(Stream output, double wallSeconds)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("seconds", options.Seconds);
        w.WriteNumber("seed", options.Seed);
        w.WriteNumber("step", options.Step);
        w.WriteBoolean("parallelJobs", options.Parallel);
        w.WriteNumber("zonePassSeconds", Math.Round(zonePassFrames * options.Step, 4));
        w.WriteStartObject("places");
        var total = new PlaceFigures();
        for (int p = 1; p <= 7; p++)
        {
            w.WritePropertyName(p.ToString(CultureInfo.InvariantCulture));
            places[p].Write(w, tracks.Values.Count(t => t.Place == p), options.Step);
            total.Add(places[p]);
        }
        w.WriteEndObject();
        w.WritePropertyName("all");
        total.Write(w, tracks.Count, options.Step);
        w.WriteNumber("cannotArriveNotices", world.Ui.Notices.Count(n => n.Item1 == AntControl.CannotArriveText));
        w.WriteStartArray("longestHolds");
        foreach (var (place, at, up, seconds) in places.SelectMany((f, p) => f.Spots.Select(s => (p, s.At, s.Up, s.Seconds))).OrderByDescending(s => s.Seconds).Take(12))
        {
            w.WriteStartObject();
            w.WriteNumber("place", place);
            w.WriteString("at", Text(at));
            w.WriteString("up", Text(up));
            w.WriteNumber("seconds", Math.Round(seconds, 2));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 1));
        w.WriteStartArray("log");
        foreach (var line in log.Take(10)) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}

/// <summary>One creature's running episodes.</summary>
sealed class Track(int place)
{
    public readonly int Place = place;
    public int Held, Outside;
    public Vector3 HeldAt, HeldUp;
    public string OutsideWhat = "";
    public bool Requested, Following, Order;
    public int RouteFrom;
    /// <summary>Where and in what state its route began; where it last picked an item up.</summary>
    public Vector3 RouteAt, PickedUpAt;
    public Entity PickedUp;
    public state RouteState, LastState;

    /// <summary>The point the creature is aimed at, and where, how and when it was when it was first aimed there.</summary>
    public Vector3 LegTarget, LegFrom, LegUp;
    public int LegFrame;

    public void EndHold(PlaceFigures f, float step)
    {
        if (Held == 0) return;
        f.AddHold(Held * step, HeldAt, HeldUp, this);
        Held = 0;
    }

    public void EndOutside(PlaceFigures f, float step, int zonePass)
    {
        if (Outside == 0) return;
        f.AddOutside(Outside * step, Outside > zonePass, this);
        if (Outside > zonePass) f.OutsideSpots.Add($"{OutsideWhat}: {Outside * step:0.00} s");
        Outside = 0;
    }

    public void Close(PlaceFigures f, float step, int zonePass)
    {
        EndHold(f, step);
        EndOutside(f, step, zonePass);
        if (Order) f.Orders[^1]++;
    }
}

/// <summary>The figures of one place.</summary>
sealed class PlaceFigures
{
    public readonly HashSet<Track> Over1 = [], Over5 = [], Over60 = [], LongOutside = [];
    public readonly int[] Routes = new int[4];
    /// <summary>Orders by how their route ended; the last entry counts orders still under way when the run ended.</summary>
    public readonly int[] Orders = new int[5];
    public readonly List<(Vector3 At, Vector3 Up, double Seconds)> Spots = [];
    public readonly List<string> OutsideSpots = [], AbandonedAt = [];
    public readonly Dictionary<string, int> InterruptedBy = [];
    /// <summary>Abandoned routes by what the creature was short of, where it stood and how far off it was.</summary>
    public readonly SortedDictionary<string, int> AbandonedWhy = new(StringComparer.Ordinal);

    /// <summary>Food, remains and eggs lying above the height where creatures stop turning when the run ends.</summary>
    public int ItemsAboveTurningHeight;
    public int Sent, Holds, OutsideEpisodes;

    /// <summary>The honeypot ants set down in the base, each with the frame it settled on (−1 while it has not).</summary>
    public readonly Dictionary<Entity, int> Honeypots = [];
    int honeypots, honeypotsSettled;
    public double LongestHold, LongestOutside;
    int over1, over5, over60, longOutside;

    public void Why(string why) => AbandonedWhy[why] = AbandonedWhy.GetValueOrDefault(why) + 1;

    /// <summary>Abandoned routes by the creature's kind and state, and whether the route was the player's order.</summary>
    public readonly SortedDictionary<string, int> AbandonedBy = new(StringComparer.Ordinal);

    public void By(string who) => AbandonedBy[who] = AbandonedBy.GetValueOrDefault(who) + 1;

    /// <summary>Times creatures left the box, by kind, state and the side of the box they crossed.</summary>
    public readonly SortedDictionary<string, int> LeftBy = new(StringComparer.Ordinal);

    public void Left(string what) => LeftBy[what] = LeftBy.GetValueOrDefault(what) + 1;

    public void AddHold(double seconds, Vector3 at, Vector3 up, Track who)
    {
        if (seconds > 1) { Holds++; Over1.Add(who); Spots.Add((at, up, seconds)); }
        if (seconds > 5) Over5.Add(who);
        if (seconds > 60) Over60.Add(who);
        LongestHold = Math.Max(LongestHold, seconds);
    }

    public void AddOutside(double seconds, bool long_, Track who)
    {
        OutsideEpisodes++;
        if (long_) LongOutside.Add(who);
        LongestOutside = Math.Max(LongestOutside, seconds);
    }

    public void Add(PlaceFigures p)
    {
        over1 += p.Over1.Count; over5 += p.Over5.Count; over60 += p.Over60.Count; longOutside += p.LongOutside.Count;
        for (int i = 0; i < Routes.Length; i++) Routes[i] += p.Routes[i];
        for (int i = 0; i < Orders.Length; i++) Orders[i] += p.Orders[i];
        foreach (var (k, v) in p.AbandonedWhy) AbandonedWhy[k] = AbandonedWhy.GetValueOrDefault(k) + v;
        foreach (var (k, v) in p.AbandonedBy) AbandonedBy[k] = AbandonedBy.GetValueOrDefault(k) + v;
        foreach (var (k, v) in p.LeftBy) LeftBy[k] = LeftBy.GetValueOrDefault(k) + v;
        ItemsAboveTurningHeight += p.ItemsAboveTurningHeight;
        Sent += p.Sent; Holds += p.Holds; OutsideEpisodes += p.OutsideEpisodes;
        honeypots += p.Honeypots.Count;
        honeypotsSettled += p.Honeypots.Values.Count(f => f >= 0);
        LongestHold = Math.Max(LongestHold, p.LongestHold);
        LongestOutside = Math.Max(LongestOutside, p.LongestOutside);
    }

    public void Write(Utf8JsonWriter w, int creatures, float step)
    {
        w.WriteStartObject();
        w.WriteNumber("creatures", creatures);
        w.WriteStartObject("heldBySnapBack");
        w.WriteNumber("creaturesOver1s", Over1.Count + over1);
        w.WriteNumber("creaturesOver5s", Over5.Count + over5);
        w.WriteNumber("creaturesOver60s", Over60.Count + over60);
        w.WriteNumber("holdsOver1s", Holds);
        w.WriteNumber("longestSeconds", Math.Round(LongestHold, 2));
        w.WriteEndObject();
        w.WriteStartObject("routes");
        w.WriteNumber("completed", Routes[(int)RouteEnd.Completed]);
        w.WriteNumber("abandoned", Routes[(int)RouteEnd.Abandoned]);
        w.WriteNumber("searchFailed", Routes[(int)RouteEnd.SearchFailed]);
        w.WriteNumber("interrupted", Routes[(int)RouteEnd.Interrupted]);
        int ended = Routes[(int)RouteEnd.Completed] + Routes[(int)RouteEnd.Abandoned] + Routes[(int)RouteEnd.SearchFailed];
        w.WriteNumber("abandonedPercent", ended == 0 ? 0 : Math.Round(100.0 * (ended - Routes[(int)RouteEnd.Completed]) / ended, 2));
        w.WriteEndObject();
        w.WriteStartObject("moveToTarget");
        w.WriteNumber("sent", Sent);
        w.WriteNumber("arrived", Orders[(int)RouteEnd.Completed]);
        w.WriteNumber("abandoned", Orders[(int)RouteEnd.Abandoned]);
        w.WriteNumber("searchFailed", Orders[(int)RouteEnd.SearchFailed]);
        w.WriteNumber("interrupted", Orders[(int)RouteEnd.Interrupted]);
        w.WriteNumber("underWayAtEnd", Orders[^1]);
        w.WriteEndObject();
        w.WriteStartObject("outsideBox");
        w.WriteNumber("episodes", OutsideEpisodes);
        w.WriteNumber("creaturesOutsideOverOneZonePass", LongOutside.Count + longOutside);
        w.WriteNumber("longestSeconds", Math.Round(LongestOutside, 3));
        w.WriteStartObject("episodesBy");
        foreach (var (k, v) in LeftBy) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartArray("long");
        foreach (var spot in OutsideSpots.Take(8)) w.WriteStringValue(spot);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartArray("abandonedAt");
        foreach (var spot in AbandonedAt.Take(40)) w.WriteStringValue(spot);
        w.WriteEndArray();
        w.WriteNumber("itemsAboveTurningHeightAtEnd", ItemsAboveTurningHeight);
        w.WriteStartObject("honeypots");
        var settled = Honeypots.Values.Where(f => f >= 0).Order().ToList();
        w.WriteNumber("setDownInBase", Honeypots.Count + honeypots);
        w.WriteNumber("settled", settled.Count + honeypotsSettled);
        if (settled.Count > 0) w.WriteNumber("slowestSettledSeconds", Math.Round(settled[^1] * step, 1));
        w.WriteEndObject();
        w.WriteStartObject("abandonedWhy");
        foreach (var (k, v) in AbandonedWhy) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartObject("abandonedBy");
        foreach (var (k, v) in AbandonedBy) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartObject("routesInterruptedBy");
        foreach (var (k, v) in InterruptedBy) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
