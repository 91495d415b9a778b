using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

public sealed partial class LevelContentBuilder
{
    /// <summary>Height of the crane's arm pivot above the yard.</summary>
    private const float CraneHeight = 13f;

    /// <summary>
    /// A stage object on the road at <paramref name="station"/>: its trigger across the road and a
    /// see-through beacon with a downward arrow that shows where to drive.
    /// </summary>
    private StagePoint BuildStage(string stage, float station, Material beacon, string markerTag)
    {
        var pose = PoseAt(station, 0f);
        var point = Create(stage + "Point", _root.Transform, pose.Position, pose.Rotation);
        var trigger = Create(stage + "Trigger", point.Transform, pose.Position, pose.Rotation);
        Trigger(trigger, new Vector3(0f, 2f, 0f), new Vector3(_geometry.RoadWidth + 1f, 4f, LevelGeometry.StageTriggerLength));
        var marker = Create(stage + "Marker", point.Transform, pose.Position, pose.Rotation);
        marker.Tag = markerTag;
        var column = Part(marker, "Beam", Primitives.Cylinder, beacon, new Vector3(0f, 5f, 0f), new Vector3(1.2f, 10f, 1.2f));
        column.GetComponent<MeshRenderer>()!.CastShadows = false;
        var arrow = Part(marker, "Arrow", Primitives.Cone, beacon, new Vector3(0f, 11.5f, 0f), new Vector3(2.6f, 2.4f, 2.6f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        arrow.GetComponent<MeshRenderer>()!.CastShadows = false;
        return new StagePoint(point, trigger, marker);
    }

    /// <summary>The levelled yard with the crane: its arm at rest holds the display cargo over the stack, and a spare load waits beside it.</summary>
    private BuiltCrane BuildPickupYard()
    {
        var yard = Create("PickupYard", _root.Transform);
        Slab(yard, _geometry.Pads[0], _palette.Yard);

        var mast = _geometry.CraneMast;
        var stack = _geometry.CargoStack;
        float restYaw = MathF.Atan2(stack.X - mast.X, stack.Z - mast.Z);
        var crane = Create("Crane", yard.Transform, mast, Yaw(restYaw));
        var size = CargoModels.Size(Layout.Cargo);
        float hookHeight = stack.Y + size.Y + 0.8f - (mast.Y + CraneHeight);
        var (arm, hook) = BuildCrane(crane, hookHeight);

        // Turned a quarter so that, swung over the bay, the load lies along the road.
        var displayCargo = CargoModels.Build(_host, Layout.Cargo, "DummyCargo", hook.Transform);
        displayCargo.Transform.LocalPosition = new Vector3(0f, -(size.Y + 0.8f), 0f);
        displayCargo.Transform.LocalRotation = Yaw(MathF.PI / 2f);

        var spare = CargoModels.Build(_host, Layout.Cargo, "CargoStack", yard.Transform);
        var along = Route.ForwardAt(_geometry.BayStation);
        spare.Transform.SetPositionAndRotation(stack + along * (size.X + 1.5f), Route.RotationAt(_geometry.BayStation) * Yaw(MathF.PI / 2f));
        DressYard(yard, Layout.Pickup, _geometry.Pads[0], _geometry.PickupYardSpan, stack);
        return new BuiltCrane(crane, arm, hook, displayCargo, _geometry.CraneSwingDegrees)
        {
            Bounds = SweptBounds(crane, arm, _geometry.CraneSwingDegrees),
        };
    }

    /// <summary>The drop yard: a levelled pad with a warehouse at its back and a few delivered loads.</summary>
    private void BuildDropYard()
    {
        var yard = Create("DropYard", _root.Transform);
        var pad = _geometry.Pads[1];
        Slab(yard, pad, _palette.Yard);
        int side = Layout.Drop.Side;
        float heading = Route.HeadingAt(Layout.Drop.At);
        var back = Route.Offset(Layout.Drop.At, side * (HalfRoad + 0.6f + 2f * pad.HalfWidth - 5f)) with { Y = pad.Elevation };
        var shed = Create("Warehouse", yard.Transform, back, Yaw(heading - side * MathF.PI / 2f));
        SolidPart(shed, "Walls", Primitives.Box, _palette.Metal, new Vector3(0f, 2.5f, 0f), new Vector3(20f, 7f, 9f));
        Part(shed, "Roof", Primitives.Box, _palette.Roof, new Vector3(0f, 6.1f, 0f), new Vector3(20.6f, 0.3f, 9.6f));
        Part(shed, "Door", Primitives.Box, _palette.DarkMetal, new Vector3(-4f, 2.2f, 4.52f), new Vector3(5f, 4.4f, 0.1f));
        Part(shed, "Lamp", Primitives.Box, _palette.LampHead, new Vector3(-4f, 5f, 4.7f), new Vector3(1.2f, 0.3f, 0.4f));
        Floodlight(shed, new Vector3(-4f, 5f, 6f), 32f);
        for (int k = 0; k < 2; k++)
        {
            var load = CargoModels.Build(_host, (CargoKind)((_index + k + 2) % Enum.GetValues<CargoKind>().Length), "Delivered", yard.Transform);
            var at = Route.Offset(Layout.Drop.At + 6f + k * 4.5f, side * (HalfRoad + 4.5f)) with { Y = pad.Elevation };
            load.Transform.SetPositionAndRotation(at, Yaw(heading + MathF.PI / 2f));
        }

        DressYard(yard, Layout.Drop, pad, _geometry.DropYardSpan, back);
    }

    /// <summary>
    /// What makes one yard unlike another, as its level lays it out: a gateway over the road where
    /// the yard begins, whose posts narrow the road to <see cref="LevelGeometry.GateOpening"/>; and
    /// stacks of loads (solid) in the yard's far corners, clear of <paramref name="keepClear"/>
    /// (the crane's stack, the warehouse) and of the road; a stack with no such room is left out. The fence along its back is built with the road's fences.
    /// </summary>
    private void DressYard(GameObject yard, SiteLayout site, Pad pad, RoadSpan span, Vector3 keepClear)
    {
        if (site.Yard.Gate)
        {
            var pose = PoseAt(span.From, 0f);
            var gate = Create("YardGate", yard.Transform, pose.Position, pose.Rotation);
            float x = LevelGeometry.GateOpening * 0.5f + 0.3f;
            foreach (int side in new[] { -1, 1 })
            {
                SolidPart(gate, "GatePost", Primitives.Box, _palette.SignYellow, new Vector3(side * x, 3f, 0f), new Vector3(0.6f, 6f, 0.6f));
                SolidPart(gate, "GateKerb", Primitives.Box, _palette.Concrete, new Vector3(side * (x + (HalfRoad - x) * 0.5f), 0.25f, 0f),
                    new Vector3(HalfRoad - x + 0.6f, 0.5f, 1.2f));
            }

            for (int k = 0; k < 8; k++)
            {
                Part(gate, "GateBeam", Primitives.Box, k % 2 == 0 ? _palette.SignYellow : _palette.Black,
                    new Vector3(-x + (k + 0.5f) * (2f * x / 8f), 6.2f, 0f), new Vector3(2f * x / 8f, 0.5f, 0.4f));
            }
        }

        int kinds = Enum.GetValues<CargoKind>().Length;
        float near = HalfRoad + 0.6f, depth = pad.HalfWidth * 2f;
        for (int k = 0; k < site.Yard.Stacks; k++)
        {
            // Alternately at the yard's two ends, working in from its back corners.
            float station = k % 2 == 0 ? span.From + 4f + (k / 2) * 2f : span.To - 4f - (k / 2) * 2f;
            var kind = (CargoKind)((_index + k) % kinds);
            // Its corner, or a step further in along the yard's end when the crane's stack or the shed stands there.
            Vector3? spot = null;
            for (int step = 0; step < 4 && spot is null; step++)
            {
                float lateral = near + depth - 3f - (k / 2 + step) * 5f;
                var at = Route.Offset(station, site.Side * lateral) with { Y = pad.Elevation };
                if (lateral > near + 5f && Vector3.Distance(at with { Y = 0f }, keepClear with { Y = 0f }) >= 7f)
                {
                    spot = at;
                }
            }

            if (spot is not { } place)
            {
                continue;
            }

            var size = CargoModels.Size(kind);
            var stackObject = Create("YardStack", yard.Transform, place, Route.RotationAt(station));
            int layers = 1 + (k + _index) % 2;
            for (int layer = 0; layer < layers; layer++)
            {
                var load = CargoModels.Build(_host, kind, "StackedLoad", stackObject.Transform);
                load.Transform.LocalPosition = new Vector3(0f, layer * size.Y, 0f);
            }

            stackObject.AddComponent<BoxCollider>(c =>
            {
                c.Center = new Vector3(0f, size.Y * layers * 0.5f, 0f);
                c.Size = new Vector3(size.X, size.Y * layers, size.Z);
            });
        }
    }

    /// <summary>Two posts beside the road and a chequered banner across it.</summary>
    private void BuildFinishGate()
    {
        var pose = PoseAt(Layout.Finish, 0f);
        var gate = Create("FinishGate", _root.Transform, pose.Position, pose.Rotation);
        float x = HalfRoad + 1.2f;
        foreach (int side in new[] { -1, 1 })
        {
            SolidPart(gate, "Post", Primitives.Box, _palette.White, new Vector3(side * x, 3.5f, 0f), new Vector3(0.5f, 7f, 0.5f));
        }

        const int squares = 12;
        float width = 2f * x / squares;
        for (int k = 0; k < squares * 2; k++)
        {
            int column = k % squares, row = k / squares;
            var material = (column + row) % 2 == 0 ? _palette.White : _palette.Black;
            Part(gate, "Banner", Primitives.Box, material, new Vector3(-x + (column + 0.5f) * width, 6.2f + row * 0.6f, 0f),
                new Vector3(width, 0.6f, 0.15f));
        }
    }

    /// <summary>By night, a warm light over a yard; by day nothing.</summary>
    private void Floodlight(GameObject parent, Vector3 position, float range)
    {
        if (!_night)
        {
            return;
        }

        var glow = Create("Floodlight", parent.Transform);
        glow.Transform.LocalPosition = position;
        glow.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(255, 220, 170);
            l.Intensity = 1.8f;
            l.Range = range;
        });
    }

    /// <summary>A concrete slab over a levelled pad, its top just above the ground.</summary>
    private void Slab(GameObject parent, Pad pad, Material material)
    {
        var centre = new Vector3(pad.Centre.X, pad.Elevation - 0.25f, pad.Centre.Y);
        var slab = Create("Slab", parent.Transform, centre, Yaw(pad.Heading));
        slab.Transform.LocalScale = new Vector3(pad.HalfWidth * 2f, 0.5f, pad.HalfLength * 2f);
        Renderer(slab, Primitives.Box, material).CastShadows = false;
        slab.AddComponent<BoxCollider>();
    }

    /// <summary>Gives an object its trigger volume: a box of <paramref name="size"/> centred <paramref name="centre"/> from its origin.</summary>
    private static void Trigger(GameObject obj, Vector3 centre, Vector3 size) =>
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Center = centre;
            c.Size = size;
            c.IsTrigger = true;
        });

    /// <summary>A part that the truck collides with: its box collider is the part's own scaled unit box.</summary>
    private GameObject SolidPart(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Quaternion? rotation = null)
    {
        var part = Part(parent, name, mesh, material, position, scale, rotation);
        part.AddComponent<BoxCollider>();
        return part;
    }
}
