/*
 * Builds what the driver passes through or visits on a level: checkpoints, coins, fuel cans, fuel
 * stations and swamps. Each method walks its stations, slots or spans from the geometry or the
 * layout, turns them into a position and rotation by the route or a pad, then hangs a trigger and
 * drawn parts on a new object under the level's root. The returned lists keep the order of their
 * source, and an empty source gives an empty list. Fuel stations alone have solid parts, and hand
 * back their trigger beside the station because it sits on a child object.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

public sealed partial class LevelContentBuilder
{
    /// <summary>"Checkpoint0".. in driving order, each a flag post on both sides of the road and a trigger across it.</summary>
    private List<GameObject> BuildCheckpoints()
    {
        var group = Create("Checkpoints", _root.Transform);
        var list = new List<GameObject>();
        foreach (float station in _geometry.Checkpoints)
        {
            var pose = PoseAt(station, PoseLift);
            // The count is read before this checkpoint is added, so the number in the name equals
            // its index in the returned list.
            var checkpoint = Create($"Checkpoint{list.Count}", group.Transform, pose.Position, pose.Rotation);
            Trigger(checkpoint, new Vector3(0f, 2f, 0f), new Vector3(_geometry.RoadWidth + 2f, 4f, 2f));
            foreach (int side in new[] { -1, 1 })
            {
                // The poles stand 0.8 m outside the road, just within the trigger, which reaches 1
                // m past each edge.
                float x = side * (HalfRoad + 0.8f);
                // The checkpoint's origin is raised by PoseLift, so the parts take it off again: a
                // 3 m pole centred at 1.5 m then has its foot at road level.
                Part(checkpoint, "Pole", Primitives.Cylinder, _palette.White, new Vector3(x, 1.5f - PoseLift, 0f), new Vector3(0.12f, 3f, 0.12f));
                // Shifted by half its 0.9 m width, the flag hangs from the pole towards the road
                // on either side, its top level with the pole's at 3 m.
                Part(checkpoint, "Flag", Primitives.Box, _palette.Flag, new Vector3(x - side * 0.45f, 2.7f - PoseLift, 0f), new Vector3(0.9f, 0.6f, 0.04f));
            }

            list.Add(checkpoint);
        }

        return list;
    }

    /// <summary>Gold discs standing over the road, facing the driver.</summary>
    private List<GameObject> BuildCoins()
    {
        var group = Create("CoinPickups", _root.Transform);
        var list = new List<GameObject>();
        // A quarter turn about X lays the cylinder's axis along the road, so its round face meets
        // the driver.
        var standing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        foreach (var slot in _geometry.Coins)
        {
            var coin = Create("Coin", group.Transform, Route.Offset(slot.Station, slot.Lateral, 1.3f), Route.RotationAt(slot.Station));
            // Centred on the coin 1.3 m up, the box spans 0.1 to 2.5 m above the road.
            Trigger(coin, Vector3.Zero, new Vector3(1.6f, 2.4f, 1.6f));
            Part(coin, "Face", Primitives.Cylinder, _palette.Coin, Vector3.Zero, new Vector3(1.1f, 0.14f, 1.1f), standing);
            list.Add(coin);
        }

        return list;
    }

    /// <summary>Red jerrycans standing on the road.</summary>
    private List<GameObject> BuildFuelCans()
    {
        var group = Create("FuelCanPickups", _root.Transform);
        var list = new List<GameObject>();
        foreach (var slot in _geometry.FuelCans)
        {
            var can = Create("FuelCan", group.Transform, Route.Offset(slot.Station, slot.Lateral, 0.5f), Route.RotationAt(slot.Station));
            // The can's origin is 0.5 m up, so the raised centre makes the trigger span 0 to 2 m
            // above the road.
            Trigger(can, new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 2f, 1.6f));
            Part(can, "Can", Primitives.Box, _palette.FuelCan, Vector3.Zero, new Vector3(0.7f, 0.9f, 0.35f));
            Part(can, "Handle", Primitives.Box, _palette.FuelCan, new Vector3(0f, 0.55f, 0f), new Vector3(0.4f, 0.12f, 0.12f));
            Part(can, "Spout", Primitives.Cylinder, _palette.DarkMetal, new Vector3(0.25f, 0.55f, 0f), new Vector3(0.1f, 0.25f, 0.1f));
            list.Add(can);
        }

        return list;
    }

    /// <summary>A forecourt beside the road with a canopy, pumps and a sign; its trigger covers the forecourt, not the road.</summary>
    private List<BuiltFuelStation> BuildFuelStations()
    {
        var list = new List<BuiltFuelStation>();
        for (int i = 0; i < Layout.FuelStations.Count; i++)
        {
            var site = Layout.FuelStations[i];
            // Station pads start at index 2 and follow the layout's order; a change to how the
            // pads are listed must be matched here.
            var pad = _geometry.Pads[2 + i];
            var centre = new Vector3(pad.Centre.X, pad.Elevation, pad.Centre.Y);
            // The station's local +Z runs along the road, +X away from it.
            var rotation = Yaw(pad.Heading + (site.Side > 0 ? 0f : MathF.PI));
            var station = Create("FuelStation", _root.Transform, centre, rotation);
            Slab(station, pad, _palette.Yard);
            // Local -x is the pad's edge nearest the road and +x its far edge. Trigger, canopy,
            // pumps and sign are measured from the near edge.
            float x = pad.HalfWidth;
            var trigger = Create("FuelTrigger", station.Transform);
            // The trigger's middle is 7.5 m in from the near edge, under the canopy's centre;
            // being 11 m wide, it covers 2 to 13 m in.
            trigger.Transform.LocalPosition = new Vector3(-x + 2f + 5.5f, 0f, 0f);
            Trigger(trigger, new Vector3(0f, 2f, 0f), new Vector3(11f, 4f, 16f));
            foreach (var (px, pz) in new[] { (-x + 2.5f, -6f), (-x + 2.5f, 6f), (-x + 12.5f, -6f), (-x + 12.5f, 6f) })
            {
                SolidPart(station, "CanopyPost", Primitives.Box, _palette.StationWhite, new Vector3(px, 2.6f, pz), new Vector3(0.4f, 5.2f, 0.4f));
            }

            Part(station, "Canopy", Primitives.Box, _palette.StationRed, new Vector3(-x + 7.5f, 5.5f, 0f), new Vector3(12f, 0.7f, 15f));
            // The canopy's underside is at 5.5 - 0.35 = 5.15 m, and this thin panel hangs flush
            // beneath it.
            Part(station, "CanopyLight", Primitives.Box, _palette.LampHead, new Vector3(-x + 7.5f, 5.12f, 0f), new Vector3(8f, 0.06f, 10f));
            Floodlight(station, new Vector3(-x + 7.5f, 4.5f, 0f), 28f);
            foreach (float pz in new[] { -3f, 3f })
            {
                SolidPart(station, "Pump", Primitives.Box, _palette.StationWhite, new Vector3(-x + 10.5f, 0.9f, pz), new Vector3(0.8f, 1.8f, 1.2f));
                Part(station, "PumpTop", Primitives.Box, _palette.StationRed, new Vector3(-x + 10.5f, 1.95f, pz), new Vector3(0.85f, 0.3f, 1.25f));
            }

            // Measured from the far edge, unlike the rest, so a narrower pad brings the kiosk
            // closer to the pumps.
            SolidPart(station, "Kiosk", Primitives.Box, _palette.Wall, new Vector3(x - 3f, 1.6f, 0f), new Vector3(5f, 3.2f, 8f));
            SolidPart(station, "SignPole", Primitives.Box, _palette.DarkMetal, new Vector3(-x + 1f, 3f, 10f), new Vector3(0.3f, 6f, 0.3f));
            Part(station, "Sign", Primitives.Box, _palette.StationRed, new Vector3(-x + 1f, 6.2f, 10f), new Vector3(0.3f, 1.6f, 2.4f));
            list.Add(new BuiltFuelStation(station, trigger));
        }

        return list;
    }

    /// <summary>Mud over the road with reeds at its sides; the trigger covers the stretch.</summary>
    private List<GameObject> BuildSwamps()
    {
        var list = new List<GameObject>();
        foreach (var span in Layout.Swamps)
        {
            float mid = (span.From + span.To) * 0.5f;
            var pose = PoseAt(mid, 0f);
            var swamp = Create("Swamp", _root.Transform, pose.Position, pose.Rotation);
            // One straight box, aligned with the road's direction at the middle of the span.
            Trigger(swamp, new Vector3(0f, 1.5f, 0f), new Vector3(_geometry.RoadWidth + 2f, 3f, span.Length));
            var path = new List<Vector3>();
            // Points are made local because the mud hangs under the swamp. The loop stops short of
            // the end, which is then added exactly: with a spacing of 2 m, a 5 m span gives points
            // at 0, 2, 4 and 5 m.
            for (float s = span.From; s < span.To; s += Route.Spacing)
            {
                path.Add(swamp.Transform.InverseTransformPoint(Route.PointAt(s)));
            }

            path.Add(swamp.Transform.InverseTransformPoint(Route.PointAt(span.To)));
            Renderer(Create("Mud", swamp.Transform), RoadMesh.Build("Mud", path, _geometry.RoadWidth + 3f, uvMetres: 6f, lift: 0.03f), _palette.Mud)
                .CastShadows = false;
            // Seeded by level and swamp number, so the reeds come out the same on each build. An
            // extra draw in the loop below would move all the reeds after it.
            var random = new Random(_index * 97 + list.Count);
            for (float s = span.From; s < span.To; s += 2.5f)
            {
                foreach (int side in new[] { -1, 1 })
                {
                    // Reeds stand 1.2 to 2.7 m beyond the road's edge and are 0.8 to 1.6 m tall,
                    // lifted by half their height to rest on this point.
                    var at = swamp.Transform.InverseTransformPoint(Route.Offset(s, side * (HalfRoad + 1.2f + random.NextSingle() * 1.5f)));
                    float h = 0.8f + random.NextSingle() * 0.8f;
                    Part(swamp, "Reed", Primitives.Cylinder, _palette.Reed, at + new Vector3(0f, h * 0.5f, 0f), new Vector3(0.12f, h, 0.12f));
                }
            }

            list.Add(swamp);
        }

        return list;
    }
}
