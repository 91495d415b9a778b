using System.Globalization;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

public sealed partial class LevelContentBuilder
{
    /// <summary>Trees and rocks this close to the road's centre line are solid; farther ones are never reached.</summary>
    private const float SolidScenery = 30f;

    /// <summary>Gap between a fence section's rails and the next section's post, metres.</summary>
    private const float FenceGap = 0.15f;

    /// <summary>Bends tighter than this get a chevron sign on their outside.</summary>
    private const float SignedBendRadius = 60f;

    private void BuildScenery()
    {
        var scenery = Create("Scenery", _root.Transform);
        var scatter = _geometry.Scatter;
        for (int i = 0; i < scatter.Count; i++)
        {
            BuildScatterItem(scenery, scatter[i], Layout.Props.Scatter(scatter[i].Kind, Layout.Scatter.Seed, i));
        }

        for (int i = 0; i < Layout.Houses.Count; i++)
        {
            BuildHouse(scenery, Layout.Houses[i], Layout.Props.House(Layout.Scatter.Seed, i));
        }

        // The yards' back fences after the level's own, each with its shape from its place in the list.
        var fences = Layout.Fences.Concat(_geometry.YardFences).ToList();
        for (int i = 0; i < fences.Count; i++)
        {
            BuildFence(scenery, fences[i], Layout.Props.Fence(Layout.Scatter.Seed, i));
        }

        foreach (var lamp in _geometry.Lamps)
        {
            BuildLamp(scenery, lamp);
        }

        BuildBendSigns(scenery);
        BuildStartSign(scenery);
        PropShading.Apply(scenery);
    }

    private void BuildScatterItem(GameObject parent, ScatterItem item, int shape)
    {
        var obj = Create(item.Kind.ToString(), parent.Transform, item.Position, Yaw(item.Yaw * Mathf.Deg2Rad));
        obj.Transform.LocalScale = new Vector3(item.Scale);
        if (_geometry.Terrain.DistanceToRoad(item.Position.X, item.Position.Z) < SolidScenery)
        {
            obj.AddComponent<BoxCollider>(c =>
            {
                c.Center = item.Kind == ScatterKind.Rock ? new Vector3(0f, 0.25f, 0f) : new Vector3(0f, 1.5f, 0f);
                c.Size = item.Kind == ScatterKind.Rock ? new Vector3(1.5f, 1f, 1.1f) : new Vector3(0.5f, 3f, 0.5f);
            });
        }

        switch (item.Kind)
        {
            case ScatterKind.Pine:
                var (pineTrunk, pineCrown) = PropMeshes.Pine(shape);
                Part(obj, "Trunk", pineTrunk, _palette.Bark, Vector3.Zero, Vector3.One);
                Part(obj, "Crown", pineCrown, _palette.Pine, Vector3.Zero, Vector3.One);
                break;
            case ScatterKind.Oak:
                var (oakTrunk, oakCrown) = PropMeshes.Oak(shape);
                Part(obj, "Trunk", oakTrunk, _palette.Bark, Vector3.Zero, Vector3.One);
                Part(obj, "Crown", oakCrown, _palette.Oak, Vector3.Zero, Vector3.One);
                break;
            default:
                Part(obj, "Stone", PropMeshes.Rock(shape), _palette.Rock, Vector3.Zero, Vector3.One);
                break;
        }
    }

    /// <summary>A house facing the road, in one of three shapes: a cottage under a gable roof with a
    /// chimney, a flat-roofed bungalow with a porch, or a barn under a tall roof that runs back from
    /// the road. The walls (what a truck meets) are the same box in each; windows are lit by night.</summary>
    private void BuildHouse(GameObject parent, RoadsideLayout house, int shape)
    {
        var at = Route.Offset(house.At, house.Side * house.Offset);
        float heading = Route.HeadingAt(house.At);
        var rotation = Yaw(heading - house.Side * MathF.PI / 2f);
        // Stand on the highest corner and reach down past the lowest, so no wall floats on a slope.
        float high = float.MinValue, low = float.MaxValue;
        foreach (var (cx, cz) in new[] { (-5f, -3.5f), (5f, -3.5f), (-5f, 3.5f), (5f, 3.5f) })
        {
            var corner = at + Vector3.Transform(new Vector3(cx, 0f, cz), rotation);
            float h = _geometry.Terrain.HeightAt(corner.X, corner.Z);
            high = MathF.Max(high, h);
            low = MathF.Min(low, h);
        }

        float below = high - low + 0.5f;
        var obj = Create("House", parent.Transform, at with { Y = high }, rotation);
        var walls = SolidPart(obj, "Walls", Primitives.Box, _palette.Wall, new Vector3(0f, (4f - below) * 0.5f, 0f), new Vector3(10f, 4f + below, 7f));
        switch (shape)
        {
            case 1:
                Bungalow(obj, walls);
                break;
            case 2:
                Barn(obj, walls);
                break;
            default:
                Cottage(obj);
                break;
        }
    }

    private void Cottage(GameObject obj)
    {
        float side = 7f / MathF.Sqrt(2f);
        Part(obj, "Roof", Primitives.Box, _palette.Roof, new Vector3(0f, 4f, 0f), new Vector3(10.6f, side + 0.3f, side + 0.3f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));
        Part(obj, "Door", Primitives.Box, _palette.Door, new Vector3(0f, 1.1f, 3.52f), new Vector3(1.2f, 2.2f, 0.1f));
        foreach (float wx in new[] { -3f, 3f })
        {
            Part(obj, "Window", Primitives.Box, _palette.Window, new Vector3(wx, 2.1f, 3.52f), new Vector3(1.6f, 1.2f, 0.1f));
        }

        Part(obj, "Chimney", Primitives.Box, _palette.Wall, new Vector3(3f, 7f, -1f), new Vector3(0.8f, 2f, 0.8f));
    }

    private void Bungalow(GameObject obj, GameObject walls)
    {
        walls.GetComponent<MeshRenderer>()!.Material = _palette.WallBlue;
        Part(obj, "Roof", Primitives.Box, _palette.DarkMetal, new Vector3(0f, 4.1f, 0f), new Vector3(10.5f, 0.25f, 7.5f));
        Part(obj, "Parapet", Primitives.Box, _palette.White, new Vector3(0f, 4.35f, 0f), new Vector3(10.2f, 0.3f, 7.2f));
        Part(obj, "Door", Primitives.Box, _palette.Door, new Vector3(-2.5f, 1.1f, 3.52f), new Vector3(1.1f, 2.2f, 0.1f));
        Part(obj, "Porch", Primitives.Box, _palette.White, new Vector3(-2.5f, 2.6f, 4.3f), new Vector3(2.6f, 0.15f, 1.6f));
        foreach (float px in new[] { -3.6f, -1.4f })
        {
            Part(obj, "PorchPost", Primitives.Box, _palette.White, new Vector3(px, 1.3f, 4.95f), new Vector3(0.14f, 2.6f, 0.14f));
        }

        foreach (float wx in new[] { 0.6f, 3.2f })
        {
            Part(obj, "Window", Primitives.Box, _palette.Window, new Vector3(wx, 2f, 3.52f), new Vector3(2f, 1.1f, 0.1f));
        }

        Part(obj, "Window", Primitives.Box, _palette.Window, new Vector3(5.02f, 2f, 0f), new Vector3(0.1f, 1.1f, 1.8f));
    }

    private void Barn(GameObject obj, GameObject walls)
    {
        walls.GetComponent<MeshRenderer>()!.Material = _palette.BarnRed;
        // The ridge runs back from the road: a square beam turned on its edge across the house's width.
        float side = 10f / MathF.Sqrt(2f);
        // Its lower half stays inside the walls, so only the gable shows above them.
        Part(obj, "Roof", Primitives.Box, _palette.DarkMetal, new Vector3(0f, 4f, 0f), new Vector3(side + 0.3f, side + 0.3f, 6.9f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
        Part(obj, "Gable", Primitives.Box, _palette.BarnRed, new Vector3(0f, 4f, 3.46f), new Vector3(side - 0.3f, side - 0.3f, 0.04f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
        Part(obj, "Door", Primitives.Box, _palette.White, new Vector3(0f, 1.6f, 3.52f), new Vector3(3.4f, 3.2f, 0.1f));
        Part(obj, "Door", Primitives.Box, _palette.BarnRed, new Vector3(0f, 1.6f, 3.56f), new Vector3(3f, 2.8f, 0.1f));
        foreach (float angle in new[] { 0.75f, -0.75f })
        {
            Part(obj, "Brace", Primitives.Box, _palette.White, new Vector3(0f, 1.6f, 3.6f), new Vector3(0.14f, 3.9f, 0.05f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        }

        Part(obj, "Window", Primitives.Box, _palette.Window, new Vector3(0f, 5.5f, 3.56f), new Vector3(1.2f, 0.9f, 0.1f));
    }

    /// <summary>A post-and-rail fence following the ground beside the road: a section every 3 m, a
    /// post and its two rails to the next post, each a light body that a truck knocks over. The rails
    /// stop short of the next post, so a knock wakes one section, not the whole fence.</summary>
    private void BuildFence(GameObject parent, FenceLayout fence, int shape)
    {
        var fenceObject = Create("Fence", parent.Transform);
        Vector3? previous = null;
        for (float s = fence.From; s <= fence.To + 1e-3f; s += 3f)
        {
            var foot = Route.Offset(s, fence.Side * fence.Offset);
            foot.Y = _geometry.Terrain.HeightAt(foot.X, foot.Z);
            if (previous is { } p)
            {
                FenceSection(fenceObject, p, foot, shape);
            }

            previous = foot;
        }

        if (previous is { } last)
        {
            FenceSection(fenceObject, last, null, shape);
        }
    }

    /// <summary>One section in the fence's shape: plain post and rails (0), white with a row of
    /// pointed boards (1), or dark timber with a third rail and capped posts (2). The post and the
    /// two rails are what a truck knocks over, alike in every shape.</summary>
    private void FenceSection(GameObject fence, Vector3 foot, Vector3? next, int shape)
    {
        var timber = shape switch
        {
            1 => _palette.White,
            2 => _palette.DarkWood,
            _ => _palette.Wood,
        };
        var to = (next ?? foot + Vector3.UnitZ) - foot;
        float level = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        var section = Create("FenceSection", fence.Transform, foot, Yaw(MathF.Atan2(to.X, to.Z)));
        SolidPart(section, "Post", Primitives.Box, timber, new Vector3(0f, 0.55f, 0f), new Vector3(0.16f, 1.3f, 0.16f));
        if (shape == 2)
        {
            Part(section, "Cap", Primitives.Box, _palette.DarkMetal, new Vector3(0f, 1.22f, 0f), new Vector3(0.22f, 0.05f, 0.22f));
        }

        float length = 0f;
        if (next is not null)
        {
            length = MathF.Sqrt(level * level + to.Y * to.Y) - FenceGap;
            var along = new Vector3(0f, to.Y, level) / (length + FenceGap);
            var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(to.Y, level));
            foreach (float height in new[] { 0.5f, 1.0f })
            {
                SolidPart(section, "Rail", Primitives.Box, timber, along * (length * 0.5f) + new Vector3(0f, height, 0f),
                    new Vector3(0.08f, 0.14f, length), pitch);
            }

            if (shape == 1)
            {
                Part(section, "Pickets", PropMeshes.Pickets, timber, along * 0.05f + new Vector3(0.06f, 0.05f, 0f),
                    new Vector3(1f, 1f, length / PropMeshes.PicketRowLength), pitch);
            }
            else if (shape == 2)
            {
                Part(section, "Rail", Primitives.Box, timber, along * (length * 0.5f) + new Vector3(0f, 0.75f, 0f),
                    new Vector3(0.08f, 0.14f, length), pitch);
            }
        }

        MakeLoose(section, next is null ? 8f : 30f, new Vector3(0f, 0.75f, length * 0.5f));
    }

    /// <summary>Makes a roadside prop a light body that sleeps until a truck touches it, so that it
    /// is knocked over instead of stopping the truck dead.</summary>
    private static void MakeLoose(GameObject prop, float mass, Vector3 centreOfMass) =>
        prop.AddComponent<Rigidbody>(r =>
        {
            r.Mass = mass;
            r.CenterOfMass = centreOfMass;
            r.StartsAsleep = true;
        });

    /// <summary>A pole with its arm over the road; by night its head glows and lights the road below.</summary>
    private void BuildLamp(GameObject parent, RoadSlot slot)
    {
        var foot = Route.Offset(slot.Station, slot.Lateral);
        var lamp = Create("LampPost", parent.Transform, foot, Yaw(Route.HeadingAt(slot.Station) - MathF.Sign(slot.Lateral) * MathF.PI / 2f));
        SolidPart(lamp, "Pole", Primitives.Cylinder, _palette.DarkMetal, new Vector3(0f, 3.3f, 0f), new Vector3(0.2f, 6.6f, 0.2f));
        MakeLoose(lamp, 150f, new Vector3(0f, 3.3f, 0.1f));
        Part(lamp, "Arm", Primitives.Box, _palette.DarkMetal, new Vector3(0f, 6.5f, 0.9f), new Vector3(0.12f, 0.12f, 1.8f));
        Part(lamp, "Head", Primitives.Box, _palette.LampHead, new Vector3(0f, 6.38f, 1.75f), new Vector3(0.45f, 0.16f, 0.9f));
        if (_night)
        {
            var glow = Create("Glow", lamp.Transform);
            glow.Transform.LocalPosition = new Vector3(0f, 6f, 1.75f);
            glow.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = new Color(255, 214, 150);
                l.Intensity = 1.6f;
                l.Range = 24f;
            });
        }
    }

    /// <summary>Yellow chevron boards on the outside of tight bends, facing the oncoming driver,
    /// each on a post that a truck knocks over.</summary>
    private void BuildBendSigns(GameObject parent)
    {
        foreach (var bend in _geometry.Plan.Elements.Where(e => e.Curvature != 0f && e.Radius < SignedBendRadius))
        {
            float turn = MathF.Sign(bend.Curvature);
            foreach (float s in new[] { bend.Station + bend.Length * 0.3f, bend.Station + bend.Length * 0.7f })
            {
                if (_geometry.OnBridge(s) || _geometry.NearSite(s, 15f))
                {
                    continue;
                }

                // Local +X is the road's right, +Z along the road: the board faces back down it.
                var sign = Create("BendSign", parent.Transform, Route.Offset(s, -turn * (HalfRoad + 2.6f)), Yaw(Route.HeadingAt(s)));
                SolidPart(sign, "Post", Primitives.Box, _palette.DarkMetal, new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 1.6f, 0.1f));
                SolidPart(sign, "Board", Primitives.Box, _palette.SignYellow, new Vector3(0f, 1.9f, -0.06f), new Vector3(1.2f, 0.8f, 0.06f));
                // The point of the chevron shows the way the road turns.
                foreach (float up in new[] { 0.25f, -0.25f })
                {
                    var arm = new Vector2(-turn * 0.4f, up);
                    Part(sign, "Arrow", Primitives.Box, _palette.Black, new Vector3(turn * 0.05f, 1.9f + up * 0.5f, -0.1f),
                        new Vector3(arm.Length(), 0.12f, 0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(arm.Y, arm.X)));
                }

                MakeLoose(sign, 25f, new Vector3(0f, 1.3f, 0f));
            }
        }
    }

    /// <summary>A blue board beside the start with one white bar per level number, so the level reads
    /// without text; a truck knocks it over.</summary>
    private void BuildStartSign(GameObject parent)
    {
        float station = _geometry.SpawnStation + 18f;
        var sign = Create("Sign", parent.Transform, Route.Offset(station, HalfRoad + 3f), Route.RotationAt(station) * Yaw(MathF.PI));
        sign.Name = string.Create(CultureInfo.InvariantCulture, $"LevelSign{_index}");
        SolidPart(sign, "Post", Primitives.Box, _palette.DarkMetal, new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f));
        float width = 1.6f + 0.38f * (_index + 1);
        SolidPart(sign, "Board", Primitives.Box, _palette.SignBlue, new Vector3(0f, 3.4f, 0f), new Vector3(width, 1.4f, 0.2f));
        for (int bar = 0; bar <= _index; bar++)
        {
            Part(sign, "Mark", Primitives.Box, _palette.White, new Vector3(-0.19f * _index + bar * 0.38f, 3.4f, 0.12f), new Vector3(0.2f, 0.9f, 0.1f));
        }

        MakeLoose(sign, 60f, new Vector3(0f, 2.2f, 0f));
    }
}
