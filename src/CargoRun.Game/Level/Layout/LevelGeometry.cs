using System.Numerics;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// Everything about a level that is worked out from its layout before any object exists: the
/// road's plan and profile, the shaped terrain, where each checkpoint, pickup, yard, lamp and
/// tree goes. Deterministic for a layout; the content builder turns it into scene objects.
/// </summary>
public sealed class LevelGeometry
{
    /// <summary>Length along the road of the stage triggers (pickup, drop, finish).</summary>
    public const float StageTriggerLength = 6f;

    /// <summary>
    /// How far behind the pickup trigger's centre the truck's bed stands when the truck has just
    /// driven into it: half the trigger plus the length from a truck's front to its bed's middle.
    /// </summary>
    public const float BayBehindTrigger = 8f;

    /// <summary>Distance from the crane's mast to its hook.</summary>
    public const float CraneReach = 11f;

    /// <summary>Yaw from the hook over the cargo stack to the hook over the truck bed, for a yard on the right.</summary>
    public const float BaseCraneSwingDegrees = -120f;

    /// <summary>The road runs level this far before and after a yard, so the yard lies flat beside it.</summary>
    public const float LevelApproach = 12f;

    /// <summary>Share of a tyre's grip it keeps on a gravel stretch.</summary>
    public const float GravelGrip = 0.7f;

    /// <summary>Clear width between a yard gateway's posts, m: room for a truck and its mirrors, no more.</summary>
    public const float GateOpening = 6f;

    /// <summary>Least and most depth of a yard, m: the crane's stack needs room behind the bay.</summary>
    public const float MinYardDepth = 16f, MaxYardDepth = 30f;

    /// <summary>Lateral distance of lamp posts and gate posts from the road's edge.</summary>
    public const float PostSetback = 1.6f;

    private readonly Lazy<IReadOnlyList<TerrainPiece>> _terrainPieces;

    private LevelGeometry(LevelLayout layout, RoadPlan plan, Route route, TerrainShape shape, LevelTerrain terrain,
        IReadOnlyList<Pad> pads)
    {
        Layout = layout;
        Plan = plan;
        Route = route;
        Shape = shape;
        Terrain = terrain;
        Pads = pads;
        Checkpoints = PlaceCheckpoints();
        Coins = [.. layout.Coins.SelectMany(SlotsAlong)];
        FuelCans = [.. layout.FuelCans.Select(c => new RoadSlot(c.At, c.Offset))];
        Lamps = PlaceLamps();
        YardFences = PlaceYardFences();
        Scatter = PlaceScatter();
        _terrainPieces = new Lazy<IReadOnlyList<TerrainPiece>>(() =>
            TerrainPiece.CutAll(Terrain, GroundBlend.Bake(Terrain, LevelThemes.Of(Layout), RoadWidth * 0.5f, Layout.Terrain.Seed)));
    }

    public LevelLayout Layout { get; }

    public RoadPlan Plan { get; }

    public Route Route { get; }

    public TerrainShape Shape { get; }

    public LevelTerrain Terrain { get; }

    /// <summary>The ground's meshes, cut once: every build of the level's scene shares them, so a
    /// retry neither makes them again nor uploads them again to the GPU.</summary>
    public IReadOnlyList<TerrainPiece> TerrainPieces => _terrainPieces.Value;

    public float RoadWidth => Layout.Road.Width;

    public float SpawnStation => Layout.Road.SpawnAt;

    public float PickupStation => Layout.Pickup.At;

    public float DropStation => Layout.Drop.At;

    public float FinishStation => Layout.Finish;

    /// <summary>Where the truck's bed stands while the crane loads it.</summary>
    public float BayStation => PickupStation - BayBehindTrigger;

    /// <summary>The yards and forecourts the ground is levelled for: pickup, drop, then each fuel station.</summary>
    public IReadOnlyList<Pad> Pads { get; }

    public IReadOnlyList<float> Checkpoints { get; }

    public IReadOnlyList<RoadSlot> Coins { get; }

    public IReadOnlyList<RoadSlot> FuelCans { get; }

    public IReadOnlyList<RoadSlot> Lamps { get; }

    /// <summary>The fences along the backs of the yards that have one, built as the road's fences are.</summary>
    public IReadOnlyList<FenceLayout> YardFences { get; }

    /// <summary>Where the pickup yard runs along the road, and the drop yard.</summary>
    public RoadSpan PickupYardSpan => Beside(BayStation, -12f, 18f);

    public RoadSpan DropYardSpan => Beside(DropStation, -16f, 16f);

    public IReadOnlyList<ScatterItem> Scatter { get; }

    public static LevelGeometry Build(LevelLayout layout)
    {
        var plan = RoadPlan.Build(layout.Road.Points);
        var shape = new TerrainShape(layout.Terrain);
        // Pickup yard, drop yard, then each fuel station: side, depth away from the road, and the stretch of road beside it.
        var yards = new List<(SiteLayout Site, float Depth, RoadSpan Along)>
        {
            (layout.Pickup, layout.Pickup.Yard.Depth ?? 21f, Beside(layout.Pickup.At - BayBehindTrigger, -12f, 18f)),
            (layout.Drop, layout.Drop.Yard.Depth ?? 19f, Beside(layout.Drop.At, -16f, 16f)),
        };
        yards.AddRange(layout.FuelStations.Select(s => (s, s.Yard.Depth ?? 16f, Beside(s.At, -14f, 14f))));
        var level = yards.Select(y => new RoadSpan { From = y.Along.From - LevelApproach, To = y.Along.To + LevelApproach }).ToList();
        var route = Route.Build(plan, shape.Height, layout.Bridges, level, layout.Road.MaxGrade);
        var pads = yards.Select(y => YardPad(route, layout.Road.Width, y.Site, y.Depth, y.Along)).ToList();
        var terrain = LevelTerrain.Build(shape, route, layout.Road.Width, layout.Rivers, layout.Bridges, pads);
        return new LevelGeometry(layout, plan, route, shape, terrain, pads);
    }

    /// <summary>The mast's foot, beside the road level with the truck's bed.</summary>
    public Vector3 CraneMast => Route.Offset(BayStation, Layout.Pickup.Side * CraneReach);

    /// <summary>The hook's rest over the cargo stack in the yard: the bay turned back about the mast.</summary>
    public Vector3 CargoStack
    {
        get
        {
            var mast = CraneMast;
            var toBay = Route.Offset(BayStation, 0f) - mast;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Layout.Pickup.Side * BaseCraneSwingDegrees * MathF.PI / 180f);
            var stack = mast + Vector3.Transform(toBay with { Y = 0f }, turn);
            return stack with { Y = Pads[0].Elevation };
        }
    }

    /// <summary>Yaw that turns the crane's arm from the stack to the truck bed (for the yard's side).</summary>
    public float CraneSwingDegrees => Layout.Pickup.Side * BaseCraneSwingDegrees;

    public bool OnBridge(float station) => Layout.Bridges.Any(b => b.Contains(station));

    /// <summary>The narrowest a bridge may be between its railings, m: a truck with its mirrors
    /// and a metre to spare each side.</summary>
    public const float MinBridgeWidth = 5.5f;

    /// <summary>A bridge's width between its railings, m.</summary>
    public float BridgeWidth(RoadSpan bridge) => bridge.Width ?? RoadWidth;

    /// <summary>The width of the road surface at <paramref name="station"/>: a narrow bridge's there, else the road's.</summary>
    public float SurfaceWidthAt(float station) =>
        Layout.Bridges.FirstOrDefault(b => b.Width is not null && b.Contains(station)) is { } narrow ? BridgeWidth(narrow) : RoadWidth;

    public bool InSwamp(float station) => Layout.Swamps.Any(s => s.Contains(station));

    public bool OnGravel(float station) => Layout.Gravel.Any(s => s.Contains(station));

    /// <summary>Within <paramref name="margin"/> metres of a stage trigger, a yard or a fuel station.</summary>
    public bool NearSite(float station, float margin)
    {
        if (MathF.Abs(station - PickupStation) < margin || MathF.Abs(station - BayStation) < margin
            || MathF.Abs(station - DropStation) < margin || MathF.Abs(station - FinishStation) < margin)
        {
            return true;
        }

        return Layout.FuelStations.Any(s => MathF.Abs(station - s.At) < margin);
    }

    /// <summary>A yard beside the road, its near edge just off the road, levelled to the road's height at its station.</summary>
    private static Pad YardPad(Route route, float roadWidth, SiteLayout site, float depth, RoadSpan along)
    {
        float near = roadWidth * 0.5f + 0.6f;
        float centreStation = (along.From + along.To) * 0.5f;
        var centre = route.Offset(centreStation, site.Side * (near + depth * 0.5f));
        return new Pad(new Vector2(centre.X, centre.Z), route.HeadingAt(centreStation), depth * 0.5f, along.Length * 0.5f,
            route.PointAt(centreStation).Y);
    }

    private static RoadSpan Beside(float station, float back, float ahead) => new() { From = station + back, To = station + ahead };

    /// <summary>Steepest grade at a checkpoint on a gentle road: a truck put back there starts
    /// again without rolling back. On a steeper road, 60 % of its steepest grade.</summary>
    public const float CheckpointGrade = 0.04f;

    /// <summary>Tightest bend at a checkpoint, 1/m: a truck put back there faces down a road it can see.</summary>
    public const float CheckpointCurvature = 1f / 120f;

    /// <summary>
    /// Evenly between the spawn and the finish, each moved up to 120 m forward (or back) to a fair place to be
    /// put back at: off bridges, swamps and stage sites, on a gentle grade and a straight or a wide
    /// bend (on a switchback climb, the gentlest place within reach).
    /// </summary>
    private List<float> PlaceCheckpoints()
    {
        float span = FinishStation - SpawnStation;
        int count = Math.Max(1, (int)MathF.Round(span / Layout.CheckpointSpacing));
        var stations = new List<float>();
        for (int k = 1; k < count; k++)
        {
            // The fairest place within reach ahead: the first on a gentle straight, else the least
            // steep and curved one clear of bridges, swamps and sites, else the planned place.
            float planned = SpawnStation + span * k / count;
            float s = planned, best = float.MaxValue;
            // Forward first; behind too when nothing ahead is fair (a long climb, a long viaduct).
            float previous = stations.Count > 0 ? stations[^1] : SpawnStation;
            for (int nudge = 0; nudge <= 40; nudge++)
            {
                float candidate = planned + (nudge <= 20 ? nudge : 20 - nudge) * 6f;
                if (!ClearForCheckpoint(candidate) || candidate - previous is < 60f or > 300f)
                {
                    continue;
                }

                float unfairness = MathF.Max(MathF.Abs(Route.GradeAt(candidate)) / FairCheckpointGrade,
                    MathF.Max(MathF.Abs(Route.CurvatureAt(candidate - 8f)), MathF.Abs(Route.CurvatureAt(candidate + 12f))) / CheckpointCurvature);
                if (unfairness < best)
                {
                    (s, best) = (candidate, unfairness);
                }

                if (unfairness <= 1f)
                {
                    break;
                }
            }

            stations.Add(s);
        }

        return stations;
    }

    /// <summary>The steepest grade a checkpoint of this road is put on when it can be.</summary>
    public float FairCheckpointGrade => MathF.Max(CheckpointGrade, Layout.Road.MaxGrade * 0.6f);

    private bool ClearForCheckpoint(float s) => !OnBridge(s) && !InSwamp(s) && !NearSite(s, 20f);

    private List<FenceLayout> PlaceYardFences()
    {
        var fences = new List<FenceLayout>();
        foreach (var (site, span, pad) in new[] { (Layout.Pickup, PickupYardSpan, Pads[0]), (Layout.Drop, DropYardSpan, Pads[1]) })
        {
            if (site.Yard.Fence)
            {
                float back = RoadWidth * 0.5f + 0.6f + pad.HalfWidth * 2f + 0.8f;
                fences.Add(new FenceLayout { From = span.From, To = span.To, Side = site.Side, Offset = back });
            }
        }

        return fences;
    }

    private IEnumerable<RoadSlot> SlotsAlong(ItemRun run)
    {
        for (float s = run.From; s <= run.To + 1e-3f; s += run.Every)
        {
            yield return new RoadSlot(s, run.Offset);
        }
    }

    /// <summary>Alternating sides every lamp spacing, none on bridges or beside yards.</summary>
    private List<RoadSlot> PlaceLamps()
    {
        var lamps = new List<RoadSlot>();
        if (Layout.LampSpacing <= 0f)
        {
            return lamps;
        }

        float lateral = RoadWidth * 0.5f + PostSetback;
        int side = 1;
        for (float s = Layout.LampSpacing * 0.5f; s < Route.Length; s += Layout.LampSpacing)
        {
            if (OnBridge(s) || Layout.Bridges.Any(b => s > b.From - 8f && s < b.To + 8f) || NearSite(s, 26f))
            {
                continue;
            }

            lamps.Add(new RoadSlot(s, side * lateral));
            side = -side;
        }

        return lamps;
    }

    /// <summary>
    /// Trees and rocks at random but repeatable places clear of the road, yards, rivers and
    /// houses; most within sight of the road, the rest anywhere.
    /// </summary>
    private List<ScatterItem> PlaceScatter()
    {
        const float NearBand = 110f;
        var scatter = Layout.Scatter;
        var random = new Random(scatter.Seed);
        var items = new List<ScatterItem>();
        var houses = Layout.Houses.Select(h => Route.Offset(h.At, h.Side * h.Offset)).ToList();
        float limit = Shape.HalfSize - 12f;
        foreach (var (kind, wanted) in new[] { (ScatterKind.Pine, scatter.Trees), (ScatterKind.Rock, scatter.Rocks) })
        {
            int placed = 0;
            for (int attempt = 0; attempt < wanted * 30 && placed < wanted; attempt++)
            {
                float x, z;
                if (random.NextSingle() < 0.7f)
                {
                    float station = random.NextSingle() * Route.Length;
                    float lateral = (scatter.Clearance + random.NextSingle() * NearBand) * (random.NextSingle() < 0.5f ? -1f : 1f);
                    var near = Route.Offset(station, lateral);
                    (x, z) = (near.X, near.Z);
                }
                else
                {
                    (x, z) = ((random.NextSingle() * 2f - 1f) * limit, (random.NextSingle() * 2f - 1f) * limit);
                }

                float yaw = random.NextSingle() * 360f, size = random.NextSingle();
                bool oak = random.NextSingle() < 0.4f;
                if (!Shape.Contains(x, z, 12f)
                    || Terrain.DistanceToRoad(x, z) < scatter.Clearance
                    || Pads.Any(p => p.DistanceOutside(x, z) < 6f)
                    || houses.Any(h => Vector2.Distance(new Vector2(h.X, h.Z), new Vector2(x, z)) < 16f)
                    || Layout.Rivers.Any(r => LevelTerrain.DistanceToRiver(r, x, z) < r.Width * 0.5f + 6f))
                {
                    continue;
                }

                var position = new Vector3(x, Terrain.HeightAt(x, z), z);
                var itemKind = kind == ScatterKind.Rock ? ScatterKind.Rock : oak ? ScatterKind.Oak : ScatterKind.Pine;
                float scale = kind == ScatterKind.Rock ? 0.8f + 2.2f * size * size : 0.75f + 0.6f * size;
                items.Add(new ScatterItem(itemKind, position, yaw, scale));
                placed++;
            }
        }

        return items;
    }
}
