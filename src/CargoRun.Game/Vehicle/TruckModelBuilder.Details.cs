using System.Numerics;

namespace CargoRun.Game.Vehicle;

internal static partial class TruckModelBuilder
{
    /// <summary>The name of the marker at the driver's eyes, which the cab view sits at.</summary>
    internal const string CabEyeMarker = "CabEye";

    /// <summary>The steering wheel's rim: its radius and the thickness of its grip, metres.</summary>
    private const float SteeringRimRadius = 0.2f;
    private const float SteeringGrip = 0.04f;

    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>The driver's eyes: behind the steering wheel, a head above the bottom of the windscreen.</summary>
    internal static Vector3 CabEyePlace(TruckSpec spec) =>
        new(SteeringWheelPlace(spec).X, GlassLow(spec) + 0.5f, CabFace(spec) - 1.05f);

    /// <summary>Height of the windscreen's bottom edge (the top of the dashboard).</summary>
    private static float GlassLow(TruckSpec spec) =>
        spec.Cab == CabStyle.Cabover ? spec.WheelRadius + 0.4f + 1.05f : spec.WheelRadius + 1.55f;

    /// <summary>
    /// What the driver sees from the seat, all inside the cab's shell: the dashboard with its
    /// instrument hood and two dials, door cards up to the windows, the windscreen pillars, the
    /// headliner and the seats.
    /// </summary>
    private static void CabInside(TruckParts parts, TruckSpec spec, float floor, float glassLow, float roof, float cabFront, float cabRear)
    {
        float w = spec.Width;
        float inner = w - 0.12f;
        float length = cabFront - cabRear;
        var wheel = SteeringWheelPlace(spec);
        // Dashboard: a deep shelf under the windscreen, the instrument hood over the dials.
        // The dashboard's face stands just ahead of the steering wheel, the instrument hood over the
        // dials ahead of it, so the wheel's rim shows against the dashboard from the seat.
        float face = CabFace(spec) - 0.5f;
        parts.Box(PartRole.Interior, new Vector3(0f, glassLow - 0.3f, (cabFront - 0.07f + face) / 2f), new Vector3(inner, 0.56f, cabFront - 0.07f - face));
        parts.Box(PartRole.Interior, new Vector3(wheel.X, glassLow + 0.05f, face + 0.12f), new Vector3(0.62f, 0.1f, 0.24f));
        foreach (float dx in new[] { -0.14f, 0.14f })
        {
            parts.Cylinder(PartRole.WhiteLamp, new Vector3(wheel.X + dx, glassLow - 0.1f, face - 0.005f), 0.01f, 0.09f, AlongZ, coarseness: 2);
            parts.Cylinder(PartRole.Chrome, new Vector3(wheel.X + dx, glassLow - 0.1f, face), 0.012f, 0.105f, AlongZ, coarseness: 2);
        }

        // The steering column from the dashboard to the wheel.
        parts.Box(PartRole.Trim, wheel + new Vector3(0f, -0.08f, 0.1f), new Vector3(0.08f, 0.08f, 0.25f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f));
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (inner / 2f - 0.03f);
            parts.Box(PartRole.Interior, new Vector3(x, (floor + glassLow) / 2f, (cabFront + cabRear) / 2f), new Vector3(0.06f, glassLow - floor, length - 0.1f));
            // Windscreen pillar, and the rail above the side window up to the roof.
            parts.Box(PartRole.Interior, new Vector3(side * (w / 2f - 0.07f), (glassLow + roof) / 2f, cabFront - 0.07f), new Vector3(0.08f, roof - glassLow, 0.12f));
            parts.Box(PartRole.Interior, new Vector3(x, roof - 0.12f, (cabFront + cabRear) / 2f), new Vector3(0.06f, 0.24f, length - 0.1f));
            // Seat and backrest.
            float seatX = side < 0f ? wheel.X : -wheel.X;
            parts.Box(PartRole.Interior, new Vector3(seatX, floor + 0.5f, cabRear + 0.55f), new Vector3(0.6f, 0.14f, 0.55f));
            parts.Box(PartRole.Interior, new Vector3(seatX, floor + 0.95f, cabRear + 0.22f), new Vector3(0.6f, 0.8f, 0.14f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f));
        }

        parts.Box(PartRole.Interior, new Vector3(0f, roof - 0.1f, (cabFront + cabRear) / 2f), new Vector3(inner, 0.08f, length - 0.1f));
        parts.Box(PartRole.Interior, new Vector3(0f, roof - 0.22f, cabFront - 0.1f), new Vector3(inner, 0.16f, 0.16f));
    }

    /// <summary>A mirror on an arm out of the cab's side by the windscreen, its glass facing back.</summary>
    private static void Mirror(TruckParts parts, float side, float w, float glassLow, float cabFront)
    {
        var head = new Vector3(side * (w / 2f + 0.3f), glassLow + 0.25f, cabFront - 0.1f);
        var mount = new Vector3(side * (w / 2f), glassLow + 0.45f, cabFront - 0.16f);
        var arm = head + new Vector3(0f, 0.22f, 0f) - mount;
        parts.Box(PartRole.Trim, mount + arm * 0.5f, new Vector3(0.04f, 0.04f, arm.Length()),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(arm.X, arm.Z)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(arm.Y / arm.Length())));
        parts.Box(PartRole.Trim, head, new Vector3(0.1f, 0.46f, 0.22f));
        parts.Box(PartRole.Chrome, head + new Vector3(0f, 0f, -0.115f), new Vector3(0.08f, 0.4f, 0.01f));
    }

    /// <summary>A grille in a chrome surround on the front at <paramref name="centre"/> (its face's
    /// plane): slats across it, or upright bars.</summary>
    private static void Grille(TruckParts parts, Vector3 centre, Vector2 size, bool horizontal)
    {
        parts.Box(PartRole.Trim, centre + new Vector3(0f, 0f, 0.01f), new Vector3(size.X, size.Y, 0.04f));
        const float frame = 0.06f;
        parts.Box(PartRole.Chrome, centre + new Vector3(0f, (size.Y - frame) / 2f, 0.04f), new Vector3(size.X, frame, 0.03f));
        parts.Box(PartRole.Chrome, centre + new Vector3(0f, -(size.Y - frame) / 2f, 0.04f), new Vector3(size.X, frame, 0.03f));
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Box(PartRole.Chrome, centre + new Vector3(side * (size.X - frame) / 2f, 0f, 0.04f), new Vector3(frame, size.Y, 0.03f));
        }

        int bars = horizontal ? 4 : 9;
        for (int i = 1; i <= bars; i++)
        {
            float t = i / (bars + 1f) - 0.5f;
            var at = centre + (horizontal ? new Vector3(0f, t * size.Y, 0.04f) : new Vector3(t * size.X, 0f, 0.04f));
            parts.Box(PartRole.Chrome, at, horizontal ? new Vector3(size.X - frame, 0.035f, 0.025f) : new Vector3(0.035f, size.Y - frame, 0.025f));
        }
    }

    /// <summary>A headlamp in a chrome bezel (round on a bonneted truck, a wide block on a cabover)
    /// and an amber indicator beside it, towards the truck's corner.</summary>
    private static void Headlamp(TruckParts parts, Vector3 at, float side, bool round)
    {
        if (round)
        {
            parts.Cylinder(PartRole.Chrome, at + new Vector3(0f, 0f, -0.03f), 0.06f, 0.16f, AlongZ, coarseness: 1);
            parts.Cylinder(PartRole.Headlamp, at + new Vector3(0f, 0f, 0.01f), 0.03f, 0.13f, AlongZ, coarseness: 1);
        }
        else
        {
            parts.Box(PartRole.Chrome, at + new Vector3(0f, 0f, -0.02f), new Vector3(0.42f, 0.26f, 0.05f));
            parts.Box(PartRole.Headlamp, at + new Vector3(0f, 0f, 0.01f), new Vector3(0.35f, 0.19f, 0.03f));
        }

        parts.Box(PartRole.Amber, at + new Vector3(side * 0.3f, 0f, -0.01f), new Vector3(0.12f, 0.12f, 0.04f));
    }

    /// <summary>A rear lamp cluster on a dark plate: the brake lamp outboard, an amber indicator,
    /// the reverse lamp inboard.</summary>
    private static void RearLamps(TruckParts parts, Vector3 brake, Vector3 reverse, float side)
    {
        var middle = (brake + reverse) * 0.5f;
        parts.Box(PartRole.Trim, middle + new Vector3(0f, 0f, 0.02f), new Vector3(MathF.Abs(brake.X - reverse.X) + 0.3f, 0.2f, 0.03f));
        parts.Box(PartRole.RedLamp, brake, new Vector3(0.22f, 0.14f, 0.04f));
        parts.Box(PartRole.Amber, middle + new Vector3(side * 0.02f, 0f, -0.005f), new Vector3(0.08f, 0.12f, 0.03f));
        parts.Box(PartRole.WhiteLamp, reverse, new Vector3(0.1f, 0.12f, 0.04f));
    }

    /// <summary>A wheel along its axle (local X): the tyre, the rim's dark well, the bright rim, the
    /// dark hub with a ring of nuts round its cap (which show the wheel turning), drawn alike on both
    /// sides, in two materials so that a truck's wheels stay two batches.</summary>
    private static void WheelParts(TruckParts wheel, float r)
    {
        wheel.Cylinder(PartRole.Rubber, Vector3.Zero, 0.36f, r);
        // Shoulders: the tread a shade narrower than the sidewalls' bulge.
        wheel.Cylinder(PartRole.Rubber, Vector3.Zero, 0.3f, r * 1.02f);
        wheel.Cylinder(PartRole.Rubber, Vector3.Zero, 0.365f, r * 0.7f);
        wheel.Cylinder(PartRole.Chrome, Vector3.Zero, 0.372f, r * 0.62f);
        wheel.Cylinder(PartRole.Rubber, Vector3.Zero, 0.38f, r * 0.34f, coarseness: 1);
        wheel.Cylinder(PartRole.Chrome, Vector3.Zero, 0.4f, r * 0.14f, coarseness: 1);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            wheel.Cylinder(PartRole.Chrome, new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * (r * 0.24f), 0.395f, r * 0.035f, coarseness: 2);
        }
    }

    /// <summary>The cab's steering wheel facing +Z: a rim of short segments, three spokes and the boss.</summary>
    private static void SteeringWheelParts(TruckParts steering)
    {
        const int segments = 14;
        float chord = 2f * SteeringRimRadius * MathF.Sin(MathF.PI / segments) + 0.01f;
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * 2f * MathF.PI / segments;
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * SteeringRimRadius;
            steering.Box(PartRole.Trim, at, new Vector3(chord, SteeringGrip, SteeringGrip), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI / 2f));
        }

        foreach (float a in new[] { 0f, MathF.PI, -MathF.PI / 2f })
        {
            var mid = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (SteeringRimRadius * 0.5f);
            steering.Box(PartRole.Trim, mid, new Vector3(SteeringRimRadius, 0.05f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        }

        steering.Cylinder(PartRole.Trim, Vector3.Zero, 0.06f, 0.06f, AlongZ, coarseness: 2);
    }
}
