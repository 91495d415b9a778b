using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// Builds one level's objects under its level root from its layout: the ground, the road and its
/// bridges, the stage points with their triggers, the crane, checkpoints, pickups, fuel stations,
/// swamps and scenery. Every mesh is in world space with the level root at the origin.
/// </summary>
public sealed partial class LevelContentBuilder
{
    /// <summary>Metres of road in each piece drawn.</summary>
    private const float RoadPieceLength = 30f;

    /// <summary>Height above the road of the truck's start and of each checkpoint's reset pose.</summary>
    public const float PoseLift = 0.25f;

    private readonly GameHost _host;
    private readonly GameObject _root;
    private readonly int _index;
    private readonly LevelGeometry _geometry;
    private readonly LevelPalette _palette;
    private readonly bool _night;

    private LevelContentBuilder(GameHost host, GameObject root, int index, LevelGeometry geometry, bool night)
    {
        _host = host;
        _root = root;
        _index = index;
        _geometry = geometry;
        _night = night;
        _palette = new LevelPalette(geometry.Layout.Terrain, LevelThemes.Of(geometry.Layout), night);
    }

    private Route Route => _geometry.Route;

    private LevelLayout Layout => _geometry.Layout;

    private float HalfRoad => _geometry.RoadWidth * 0.5f;

    /// <summary>Builds level <paramref name="index"/> under <paramref name="root"/> (which should sit at the origin).</summary>
    public static BuiltLevel Build(GameHost host, GameObject root, int index, LevelLayout layout, bool night) =>
        Build(host, root, index, LevelGeometryCache.For(host).Of(layout), night);

    public static BuiltLevel Build(GameHost host, GameObject root, int index, LevelGeometry geometry, bool night) =>
        new LevelContentBuilder(host, root, index, geometry, night).Build();

    private BuiltLevel Build()
    {
        BuildTerrain();
        BuildRoad();
        BuildBridges();
        BuildWater();
        var crane = BuildPickupYard();
        var pickup = BuildStage("Pickup", Layout.Pickup.At, _palette.PickupMarker, "Pickup");
        BuildDropYard();
        BuildYardProps();
        var drop = BuildStage("Drop", Layout.Drop.At, _palette.DropMarker, "Drop");
        BuildFinishGate();
        var finish = BuildStage("Finish", Layout.Finish, _palette.FinishMarker, GameObject.Untagged);
        var checkpoints = BuildCheckpoints();
        var coins = BuildCoins();
        var cans = BuildFuelCans();
        var stations = BuildFuelStations();
        var swamps = BuildSwamps();
        BuildScenery();

        float end = Math.Min(Route.Length, _geometry.FinishStation + 30f);
        var line = new List<Vector3>();
        for (float s = _geometry.SpawnStation; s < end; s += Route.Spacing)
        {
            line.Add(Route.PointAt(s));
        }

        line.Add(Route.PointAt(end));
        return new BuiltLevel
        {
            Index = _index,
            Root = _root,
            Geometry = _geometry,
            Spawn = PoseAt(_geometry.SpawnStation, PoseLift),
            Pickup = pickup,
            Drop = drop,
            Finish = finish,
            Checkpoints = checkpoints,
            Coins = coins,
            FuelCans = cans,
            FuelStations = stations,
            Swamps = swamps,
            Crane = crane,
            PickupBay = PoseAt(_geometry.BayStation, 0f),
            CargoStack = new Pose(_geometry.CargoStack, crane.DisplayCargo.Transform.Rotation),
            Cargo = Layout.Cargo,
            DrivingLine = line,
        };
    }

    private Pose PoseAt(float station, float lift) => new(Route.PointAt(station) + Vector3.UnitY * lift, Route.RotationAt(station));

    /// <summary>The ground in pieces, each drawn, culled and collided with on its own.</summary>
    private void BuildTerrain()
    {
        var terrain = Create("Terrain", _root.Transform);
        foreach (var piece in _geometry.TerrainPieces)
        {
            var chunk = Create("TerrainChunk", terrain.Transform);
            Renderer(chunk, piece.Drawn, _palette.Ground);
            chunk.AddComponent<MeshCollider>(c => c.Mesh = piece.Collision);
        }
    }

    /// <summary>The road collides as one ribbon (a paved one and, where the road has gravel
    /// stretches, a loose one of less grip for each) and is drawn in pieces: each piece is culled on
    /// its own and lit only by the lamps near it (one ribbon drawn whole takes every lamp in view,
    /// and by night that was the largest cost of a frame).</summary>
    private void BuildRoad()
    {
        var road = Create("Road", _root.Transform);
        if (Layout.Gravel.Count == 0)
        {
            road.AddComponent<MeshCollider>(c => c.Mesh = RoadMesh.Build("Road", Route.Points, _geometry.RoadWidth, uvMetres: 10f, lift: 0f));
        }
        else
        {
            BuildRoadSurfaces(road);
        }

        BuildRoadPieces(road);
        BuildShoulders(road);
    }

    /// <summary>The road's drawn surface in pieces, as wide as the road, and as a narrow bridge
    /// between its railings; each run one sample past its ends so that nothing shows between two.</summary>
    private void BuildRoadPieces(GameObject road)
    {
        var points = Route.Points;
        int start = 0;
        float width = _geometry.SurfaceWidthAt(0f);
        for (int i = 1; i <= points.Count; i++)
        {
            if (i < points.Count && _geometry.SurfaceWidthAt(Route.StationOf(i)) == width)
            {
                continue;
            }

            var run = points.Skip(Math.Max(0, start - 1)).Take(Math.Min(points.Count, i + 1) - Math.Max(0, start - 1)).ToList();
            foreach (var piece in RoadMesh.BuildPieces("Road", run, width, RoadPieceLength, uvMetres: 10f, lift: 0f))
            {
                Renderer(Create("RoadPiece", road.Transform), piece, _palette.Road);
            }

            start = i;
            width = i < points.Count ? _geometry.SurfaceWidthAt(Route.StationOf(i)) : width;
        }
    }

    /// <summary>A strip of gravel along each edge of the road, drawn only (the ground under it is
    /// the flat corridor the truck drives on); none on bridges or beside the yards.</summary>
    private void BuildShoulders(GameObject road)
    {
        const float Width = 1.1f, Sink = 0.03f;
        foreach (int side in new[] { -1, 1 })
        {
            var run = new List<Vector3>();
            for (float s = 0f; s <= Route.Length; s += Route.Spacing)
            {
                bool open = !_geometry.OnBridge(s) && !_geometry.NearSite(s, 20f);
                if (open)
                {
                    run.Add(Route.Offset(s, side * (HalfRoad + Width * 0.5f), -Sink));
                }

                if ((!open || s + Route.Spacing > Route.Length) && run.Count > 1)
                {
                    foreach (var piece in RoadMesh.BuildPieces("Shoulder", run, Width, RoadPieceLength, uvMetres: 4f, lift: 0f))
                    {
                        Renderer(Create("Shoulder", road.Transform), piece, _palette.Gravel).CastShadows = false;
                    }
                }

                if (!open || s + Route.Spacing > Route.Length)
                {
                    run.Clear();
                }
            }
        }
    }

    /// <summary>The road's colliders cut at its gravel stretches, each part one sample past its
    /// ends so that no wheel ray falls between two parts, and the loose surface drawn over the gravel.</summary>
    private void BuildRoadSurfaces(GameObject road)
    {
        var points = Route.Points;
        int start = 0;
        bool loose = _geometry.OnGravel(0f);
        for (int i = 1; i <= points.Count; i++)
        {
            if (i < points.Count && _geometry.OnGravel(Route.StationOf(i)) == loose)
            {
                continue;
            }

            var part = points.Skip(Math.Max(0, start - 1)).Take(Math.Min(points.Count, i + 1) - Math.Max(0, start - 1)).ToList();
            var surface = Create(loose ? "Gravel" : "Paving", road.Transform);
            bool gravel = loose;
            surface.AddComponent<MeshCollider>(c =>
            {
                c.Mesh = RoadMesh.Build(gravel ? "Gravel" : "Road", part, _geometry.RoadWidth, uvMetres: 10f, lift: 0f);
                c.Grip = gravel ? LevelGeometry.GravelGrip : 1f;
            });
            if (gravel)
            {
                Renderer(Create("GravelSurface", surface.Transform), RoadMesh.Build("Gravel", part, _geometry.RoadWidth + 0.6f, uvMetres: 5f, lift: 0.02f),
                    _palette.Gravel).CastShadows = false;
            }

            start = i;
            loose = !loose;
        }
    }

    /// <summary>A concrete deck under the road, railings along both edges, piers down to the ground and an abutment at each end.</summary>
    private void BuildBridges()
    {
        foreach (var span in Layout.Bridges)
        {
            var bridge = Create("Bridge", _root.Transform);
            var deck = new PartsMesh();
            var rails = new PartsMesh();
            var piers = new PartsMesh();
            float width = _geometry.BridgeWidth(span);
            float railLateral = width * 0.5f + 0.25f;
            for (float s = span.From; s < span.To - 0.01f; s = Math.Min(s + Route.Spacing, span.To))
            {
                float next = Math.Min(s + Route.Spacing, span.To);
                var a = Route.PointAt(s) - Vector3.UnitY * 0.6f;
                var b = Route.PointAt(next) - Vector3.UnitY * 0.6f;
                deck.AddBeam(a, b, width + 1.2f, 1.19f);
            }

            int posts = Math.Max(2, (int)MathF.Ceiling(span.Length / 2.5f) + 1);
            foreach (int side in new[] { -1, 1 })
            {
                Vector3? previous = null;
                for (int k = 0; k < posts; k++)
                {
                    float s = span.From + span.Length * k / (posts - 1);
                    var foot = Route.Offset(s, side * railLateral);
                    rails.AddBox(foot + new Vector3(0f, 0.55f, 0f), new Vector3(0.14f, 1.1f, 0.14f), Route.HeadingAt(s));
                    if (previous is { } p)
                    {
                        rails.AddBeam(p + new Vector3(0f, 1.05f, 0f), foot + new Vector3(0f, 1.05f, 0f), 0.1f, 0.12f);
                        rails.AddBeam(p + new Vector3(0f, 0.55f, 0f), foot + new Vector3(0f, 0.55f, 0f), 0.06f, 0.08f);
                    }

                    previous = foot;
                }
            }

            int pierCount = Math.Max(1, (int)MathF.Round(span.Length / 18f));
            for (int k = 1; k < pierCount; k++)
            {
                AddPier(piers, span.From + span.Length * k / pierCount, 1.4f, width);
            }

            AddPier(piers, span.From, 3f, width);
            AddPier(piers, span.To, 3f, width);
            AddRailGuards(bridge, span, railLateral);
            Renderer(Create("Deck", bridge.Transform), deck.Build("BridgeDeck"), _palette.Concrete);
            Renderer(Create("Railing", bridge.Transform), rails.Build("BridgeRailing"), _palette.Metal);
            Renderer(Create("Piers", bridge.Transform), piers.Build("BridgePiers"), _palette.Concrete);
        }
    }

    /// <summary>Solid boxes along both railings, a few metres each so they follow a curved deck, that keep the truck on the bridge.</summary>
    private void AddRailGuards(GameObject bridge, RoadSpan span, float lateral)
    {
        int pieces = Math.Max(1, (int)MathF.Ceiling(span.Length / 6f));
        float piece = span.Length / pieces;
        foreach (int side in new[] { -1, 1 })
        {
            for (int k = 0; k < pieces; k++)
            {
                float from = span.From + k * piece, to = from + piece;
                var a = Route.Offset(from, side * lateral);
                var b = Route.Offset(to, side * lateral);
                var guard = Create("RailGuard", bridge.Transform, (a + b) * 0.5f + Vector3.UnitY * 0.6f,
                    Yaw(MathF.Atan2(b.X - a.X, b.Z - a.Z)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(b.Y - a.Y, Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)))));
                guard.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 1.2f, Vector3.Distance(a, b) + 0.1f));
            }
        }
    }

    /// <summary>A pier (or, thicker, an abutment) from under the deck down into the ground below.</summary>
    private void AddPier(PartsMesh piers, float station, float thickness, float deckWidth)
    {
        var top = Route.PointAt(station) - Vector3.UnitY * 1.1f;
        float ground = _geometry.Terrain.HeightAt(top.X, top.Z) - 1.5f;
        float height = MathF.Max(top.Y - ground, 0.5f);
        piers.AddBox(top - Vector3.UnitY * (height * 0.5f), new Vector3(deckWidth + 0.6f, height, thickness), Route.HeadingAt(station));
    }

    /// <summary>A water surface along each river, wide enough to meet its banks.</summary>
    private void BuildWater()
    {
        foreach (var river in Layout.Rivers.Where(r => r.Water))
        {
            // The surface's object sits at the water's height: a reflection takes its plane from the object.
            var path = river.Points.Select(p => new Vector3(p.X, 0f, p.Z)).ToList();
            var water = Create("River", _root.Transform, new Vector3(0f, river.Level, 0f), Quaternion.Identity);
            Renderer(water, RoadMesh.Build("River", path, river.Width + 4f, uvMetres: 16f, lift: 0f), _palette.Water).CastShadows = false;
        }
    }

    private GameObject Create(string name, Transform parent) => _host.CreateObject(name, parent);

    private GameObject Create(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var obj = _host.CreateObject(name, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    private static MeshRenderer Renderer(GameObject obj, Mesh mesh, Material material) =>
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });

    /// <summary>A child part made of a shared primitive: local position, scale and rotation.</summary>
    private GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Quaternion? rotation = null)
    {
        var part = _host.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        part.Transform.LocalScale = scale;
        Renderer(part, mesh, material);
        return part;
    }

    private static Quaternion Yaw(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
}
