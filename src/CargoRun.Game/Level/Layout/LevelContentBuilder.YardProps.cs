using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

public sealed partial class LevelContentBuilder
{
    /// <summary>Room a yard prop takes round its middle, metres: props keep this far inside their pad.</summary>
    private const float YardPropRoom = 3f;

    /// <summary>Half the warehouse's length along the road, metres, which the drop yard's props stay clear of.</summary>
    private const float WarehouseHalfLength = 10.3f;

    /// <summary>
    /// Dressing at the back of the yards, where trucks do not go (drawn only, nothing to collide
    /// with): a site office and a stack of drums or pallets at the crane yard's back corners, and
    /// one more beside the warehouse when the drop yard is long enough for it.
    /// </summary>
    private void BuildYardProps()
    {
        var crane = _root.Transform.Find("PickupYard")!.GameObject;
        var drop = _root.Transform.Find("DropYard")!.GameObject;
        var pickup = _geometry.Pads[0];
        int seed = Layout.Scatter.Seed;
        var taken = Standing(crane).Concat(Standing(drop)).ToList();
        float back = Layout.Pickup.Side * (pickup.HalfWidth - YardPropRoom);
        float along = pickup.HalfLength - YardPropRoom;
        if (along > 0f && pickup.HalfWidth > YardPropRoom)
        {
            if (ClearSpot(pickup, back, -along, +1f, taken) is { } office)
            {
                SiteOffice(YardPlace(crane, pickup, back, office, Layout.Pickup.Side, taken), Layout.Props.Yard(seed, 0));
            }

            if (ClearSpot(pickup, back, along, -1f, taken) is { } stores)
            {
                Stores(YardPlace(crane, pickup, back, stores, Layout.Pickup.Side, taken), Layout.Props.Yard(seed, 1));
            }
        }

        var dropPad = _geometry.Pads[1];
        float dropAlong = dropPad.HalfLength - YardPropRoom;
        float dropAt = Vector2.Dot(new Vector2(Route.PointAt(Layout.Drop.At).X, Route.PointAt(Layout.Drop.At).Z) - dropPad.Centre,
            new Vector2(MathF.Sin(dropPad.Heading), MathF.Cos(dropPad.Heading)));
        float dropBack = Layout.Drop.Side * (dropPad.HalfWidth - YardPropRoom);
        // Beyond the warehouse's far end from the delivered loads, which stand after the drop point.
        if (-dropAlong < dropAt - WarehouseHalfLength - YardPropRoom && dropPad.HalfWidth > YardPropRoom
            && ClearSpot(dropPad, dropBack, -dropAlong, +1f, taken) is { } spare)
        {
            Stores(YardPlace(drop, dropPad, dropBack, spare, Layout.Drop.Side, taken), Layout.Props.Yard(seed, 2));
        }
    }

    /// <summary>Where the yard's own things stand (the crane, its stack, the warehouse, the loads),
    /// which the dressing keeps clear of.</summary>
    private static IEnumerable<Vector2> Standing(GameObject yard) =>
        yard.Transform.Children
            .Where(t => t.GameObject.Name is "Crane" or "CargoStack" or "YardStack" or "Warehouse" or "Delivered")
            .Select(t => new Vector2(t.Position.X, t.Position.Z));

    /// <summary>The first place along the pad's back, from <paramref name="along"/> stepping in the
    /// direction <paramref name="inwards"/>, clear of everything in <paramref name="taken"/>; null
    /// when the yard has no such room.</summary>
    private static float? ClearSpot(Pad pad, float across, float along, float inwards, List<Vector2> taken)
    {
        const float Step = 3f;
        const float Clearance = 7f;
        var right = new Vector2(MathF.Cos(pad.Heading), -MathF.Sin(pad.Heading));
        var forward = new Vector2(MathF.Sin(pad.Heading), MathF.Cos(pad.Heading));
        for (float offset = along; MathF.Abs(offset) <= MathF.Abs(along) + 0.01f; offset += inwards * Step)
        {
            var at = pad.Centre + right * across + forward * offset;
            if (taken.All(t => Vector2.Distance(t, at) >= Clearance))
            {
                return offset;
            }
        }

        return null;
    }

    /// <summary>An object on <paramref name="pad"/> at <paramref name="across"/> (+ the road's right)
    /// and <paramref name="along"/> its centre, facing the road.</summary>
    private GameObject YardPlace(GameObject parent, Pad pad, float across, float along, int side, List<Vector2> taken)
    {
        var right = new Vector3(MathF.Cos(pad.Heading), 0f, -MathF.Sin(pad.Heading));
        var forward = new Vector3(MathF.Sin(pad.Heading), 0f, MathF.Cos(pad.Heading));
        var at = new Vector3(pad.Centre.X, pad.Elevation, pad.Centre.Y) + right * across + forward * along;
        taken.Add(new Vector2(at.X, at.Z));
        return Create("YardProp", parent.Transform, at, Yaw(pad.Heading - side * MathF.PI / 2f));
    }

    /// <summary>A site office: a cabin (0), two cabins stacked with a stair (1), or a cabin under
    /// an awning beside a water tank (2). Its front (+Z) faces the road.</summary>
    private void SiteOffice(GameObject obj, int shape)
    {
        Cabin(obj, Vector3.Zero);
        switch (shape)
        {
            case 1:
                Cabin(obj, new Vector3(0f, 2.7f, 0f));
                Part(obj, "Stair", Primitives.Box, _palette.DarkMetal, new Vector3(3.9f, 1.35f, 0.4f), new Vector3(0.9f, 0.12f, 3.6f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.85f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
                Part(obj, "Landing", Primitives.Box, _palette.DarkMetal, new Vector3(3.6f, 2.65f, 1.7f), new Vector3(1.2f, 0.1f, 1f));
                break;
            case 2:
                Part(obj, "Awning", Primitives.Box, _palette.SignBlue, new Vector3(0f, 2.6f, 2.1f), new Vector3(6.2f, 0.1f, 1.6f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
                foreach (float x in new[] { -2.9f, 2.9f })
                {
                    Part(obj, "AwningPost", Primitives.Box, _palette.DarkMetal, new Vector3(x, 1.25f, 2.8f), new Vector3(0.1f, 2.5f, 0.1f));
                }

                Part(obj, "Tank", Primitives.Cylinder, _palette.Metal, new Vector3(4.6f, 1.6f, -0.3f), new Vector3(1.6f, 2.2f, 1.6f));
                Part(obj, "TankStand", Primitives.Box, _palette.DarkMetal, new Vector3(4.6f, 0.25f, -0.3f), new Vector3(1.6f, 0.5f, 1.6f));
                break;
        }
    }

    private void Cabin(GameObject obj, Vector3 at)
    {
        Part(obj, "Cabin", Primitives.Box, _palette.StationWhite, at + new Vector3(0f, 1.3f, 0f), new Vector3(6f, 2.6f, 2.5f));
        Part(obj, "CabinRoof", Primitives.Box, _palette.DarkMetal, at + new Vector3(0f, 2.65f, 0f), new Vector3(6.1f, 0.1f, 2.6f));
        Part(obj, "CabinDoor", Primitives.Box, _palette.Door, at + new Vector3(-1.8f, 1f, 1.27f), new Vector3(0.9f, 2f, 0.06f));
        Part(obj, "Window", Primitives.Box, _palette.Window, at + new Vector3(0.9f, 1.5f, 1.27f), new Vector3(2.4f, 0.8f, 0.06f));
    }

    /// <summary>Stores in the yard: drums (0), a stack of pallets with crates (1), or drums on
    /// pallets beside a rack of gas bottles (2).</summary>
    private void Stores(GameObject obj, int shape)
    {
        switch (shape)
        {
            case 1:
                for (int k = 0; k < 4; k++)
                {
                    Part(obj, "Pallet", Primitives.Box, _palette.Wood, new Vector3(-1.2f, 0.08f + k * 0.16f, 0f), new Vector3(1.2f, 0.14f, 1f));
                }

                Part(obj, "Crate", Primitives.Box, _palette.Wood, new Vector3(1f, 0.6f, 0.2f), new Vector3(1.2f, 1.2f, 1.2f));
                Part(obj, "Crate", Primitives.Box, _palette.Wood, new Vector3(1.1f, 1.55f, 0.1f), new Vector3(0.9f, 0.7f, 0.9f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
                break;
            case 2:
                Part(obj, "Pallet", Primitives.Box, _palette.Wood, new Vector3(0f, 0.07f, 0f), new Vector3(2.2f, 0.14f, 1.2f));
                foreach (var (x, z) in new[] { (-0.75f, -0.3f), (-0.1f, 0.3f), (0.55f, -0.3f) })
                {
                    Part(obj, "Drum", Primitives.Cylinder, _palette.SignBlue, new Vector3(x, 0.59f, z), new Vector3(0.6f, 0.9f, 0.6f));
                }

                for (int k = 0; k < 4; k++)
                {
                    Part(obj, "Bottle", Primitives.Cylinder, _palette.SignYellow, new Vector3(1.9f + (k % 2) * 0.35f, 0.7f, -0.25f + (k / 2) * 0.4f),
                        new Vector3(0.3f, 1.4f, 0.3f));
                }

                break;
            default:
                foreach (var (x, z, red) in new[] { (-0.6f, 0f, true), (0.1f, 0.3f, false), (0.2f, -0.45f, true), (-1.4f, 0.4f, false) })
                {
                    Part(obj, "Drum", Primitives.Cylinder, red ? _palette.StationRed : _palette.SignBlue, new Vector3(x, 0.45f, z), new Vector3(0.6f, 0.9f, 0.6f));
                }

                Part(obj, "Drum", Primitives.Cylinder, _palette.StationRed, new Vector3(1.2f, 0.3f, 0.2f), new Vector3(0.6f, 0.9f, 0.6f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                break;
        }
    }
}
