using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The playable truck models, indexed by truck number (the order of the garage's list). Each
/// model's root is tagged "Player" and carries the drive model, sound and wheels; its direct child
/// "GoodsResetPoint" (tagged the same) marks the cargo's place on the bed.
/// <para>
/// Tuning: the drive force at full torque (4 × enginePower ÷ wheel radius) is about 1.15 × the
/// drag of 0.1/s at maxSpeed, so each truck reaches its limit on the flat and is past 30 mph in
/// 4 to 7 s; brakePower is about 1.5 × mass × wheel radius, within the grip of the first driven
/// axle, so the hand brake alone (what the down key gives) stops it from 40 mph in about 40 m
/// without locking a wheel, and holds it on a 10° slope.
/// </para>
/// </summary>
public static class TruckCatalog
{
    /// <summary>Torque factor per gear; each gear spans 30 mph, so the top gears are rarely reached.</summary>
    private static readonly float[] GearTorqueFactors = [1f, 1f, 0.97f, 0.93f, 0.9f, 0.86f, 0.82f, 0.78f, 0.74f, 0.7f];

    /// <summary>No truck backs faster than this, mph.</summary>
    public const float ReverseSpeedCap = 12f;

    private static readonly Lazy<IReadOnlyList<TruckSpec>> AllSpecs = new(BuildSpecs);

    private static readonly Lazy<IReadOnlyList<Prefab>> AllModels = new(() =>
        [.. AllSpecs.Value.Select(spec => new Prefab(spec.Name, root => TruckModelBuilder.Build(root, spec)))]);

    /// <summary>The set-up of each truck, by truck number.</summary>
    public static IReadOnlyList<TruckSpec> Specs => AllSpecs.Value;

    /// <summary>The truck models, by truck number, for <see cref="GameHost.Instantiate"/>.</summary>
    public static IReadOnlyList<Prefab> BareModels => AllModels.Value;

    private static IReadOnlyList<TruckSpec> BuildSpecs() =>
    [
        Spec(0, "Rookie", CabStyle.Cabover, BedStyle.Dropside, new Color(196, 38, 36), mass: 4500f, radius: 0.45f,
            maxSpeed: 66f, engine: 1720f, brake: 3040f, price: 0,
            front: 2.2f, mid: -1.2f, rear: -2.3f, bedFront: 1.0f, bedRear: -3.2f, bedHeight: 1.15f, steer: 45f),
        Spec(1, "Farmhand", CabStyle.Bonneted, BedStyle.Flatbed, new Color(46, 122, 58), mass: 5000f, radius: 0.5f,
            maxSpeed: 64f, engine: 2060f, brake: 3750f, price: 3000,
            front: 2.9f, mid: -1.3f, rear: -2.5f, bedFront: 0.2f, bedRear: -3.6f, bedHeight: 1.25f, steer: 43f),
        Spec(2, "Quarry", CabStyle.Cabover, BedStyle.Tipper, new Color(232, 178, 28), mass: 6500f, radius: 0.5f,
            maxSpeed: 62f, engine: 2590f, brake: 4880f, price: 6000,
            front: 2.6f, mid: -1.4f, rear: -2.7f, bedFront: 1.3f, bedRear: -3.7f, bedHeight: 1.35f, steer: 42f),
        Spec(3, "Timberline", CabStyle.Bonneted, BedStyle.Logger, new Color(205, 98, 32), mass: 7000f, radius: 0.52f,
            maxSpeed: 63f, engine: 2950f, brake: 5460f, price: 9000,
            front: 3.2f, mid: -1.6f, rear: -2.9f, bedFront: 0.4f, bedRear: -4.3f, bedHeight: 1.3f, steer: 42f),
        Spec(4, "Harbor", CabStyle.Cabover, BedStyle.Container, new Color(34, 86, 170), mass: 7500f, radius: 0.5f,
            maxSpeed: 68f, engine: 3280f, brake: 5630f, price: 12000,
            front: 3.0f, mid: -2.0f, rear: -3.3f, bedFront: 1.6f, bedRear: -4.6f, bedHeight: 1.3f, steer: 41f),
        Spec(5, "Highway King", CabStyle.Bonneted, BedStyle.Flatbed, new Color(236, 236, 232), mass: 8000f, radius: 0.52f,
            maxSpeed: 74f, engine: 3950f, brake: 6240f, price: 16000,
            front: 3.6f, mid: -1.7f, rear: -3.0f, bedFront: 0.8f, bedRear: -4.4f, bedHeight: 1.35f, steer: 40f),
        Spec(6, "Ironhide", CabStyle.Cabover, BedStyle.Dropside, new Color(104, 110, 118), mass: 8500f, radius: 0.55f,
            maxSpeed: 65f, engine: 3900f, brake: 7010f, price: 20000,
            front: 2.9f, mid: -1.8f, rear: -3.2f, bedFront: 1.5f, bedRear: -4.5f, bedHeight: 1.45f, steer: 41f),
        Spec(7, "Titan", CabStyle.Bonneted, BedStyle.Lowboy, new Color(28, 28, 32), mass: 9000f, radius: 0.55f,
            maxSpeed: 70f, engine: 4460f, brake: 7430f, price: 25000,
            front: 3.8f, mid: -2.1f, rear: -3.5f, bedFront: 0.2f, bedRear: -5.0f, bedHeight: 1.2f, steer: 40f),
        OnSingleAxle(Spec(8, "Workhorse", CabStyle.Cabover, BedStyle.Dropside, new Color(120, 34, 52), mass: 6500f, radius: 0.5f,
            maxSpeed: SingleAxleGearboxRange, engine: 4900f, brake: 5000f, price: 30000,
            front: 2.7f, mid: -1.3f, rear: -2.6f, bedFront: 1.3f, bedRear: -3.6f, bedHeight: 1.3f, steer: 38f)),
        OnSingleAxle(Spec(9, "Drover", CabStyle.Bonneted, BedStyle.Flatbed, new Color(24, 118, 124), mass: 7000f, radius: 0.5f,
            maxSpeed: SingleAxleGearboxRange, engine: 6600f, brake: 6600f, price: 36000,
            front: 3.3f, mid: -1.5f, rear: -2.8f, bedFront: 0.3f, bedRear: -3.9f, bedHeight: 1.3f, steer: 38f)) with { TowsTrailer = true, CameraSetBack = 8f },
    ];

    /// <summary>The single-axle rig's gear range: well above the speed its gears can pull it to, since at
    /// or beyond it the last throttle stays engaged.</summary>
    private const float SingleAxleGearboxRange = 85f;

    /// <summary>Torque factor per gear of the single-axle rig: ten gears of 8.5 mph, the pull falling
    /// 3 % a gear, so that drag holds the truck in the mid fifties.</summary>
    private static readonly float[] SingleAxleGearTorqueFactors = [.. Enumerable.Range(0, 10).Select(k => 1f - 0.03f * k)];

    /// <summary>A truck on the single-axle rig: one driven axle on twin tyres, a speed-dependent steer
    /// factor from <see cref="TruckSpec.MaxSteer"/> at rest to a quarter of it at the gear range's
    /// top. Its single driven axle takes engine upgrades of +3 % a level, so that even fully
    /// upgraded the torque stays within the tyres' grip; speed upgrades widen the gear range, which
    /// keeps lower, stronger gears engaged at speed.</summary>
    private static TruckSpec OnSingleAxle(TruckSpec spec) => spec with
    {
        Rig = TruckRig.SingleAxle,
        GearTorqueFactors = SingleAxleGearTorqueFactors,
        MinSteer = spec.MaxSteer / 4f,
        DrivenGrip = 1.8f,
        EngineUpgrades = UpgradeLevels(spec.EnginePower, spec.EnginePower * 0.03f),
    };

    private static TruckSpec Spec(int id, string name, CabStyle cab, BedStyle bed, Color paint, float mass, float radius,
        float maxSpeed, float engine, float brake, int price, float front, float mid, float rear, float bedFront,
        float bedRear, float bedHeight, float steer) => new()
        {
            Id = id,
            Name = name,
            Cab = cab,
            Bed = bed,
            Paint = paint,
            Mass = mass,
            WheelRadius = radius,
            TopSpeed = maxSpeed,
            // A sixth of the top speed: the slower trucks back a little slower.
            ReverseSpeed = MathF.Min(ReverseSpeedCap, MathF.Round(maxSpeed / 6f * 10f) / 10f),
            MaxSteer = steer,
            EnginePower = engine,
            BrakePower = brake,
            Price = price,
            FrontAxle = front,
            MidAxle = mid,
            RearAxle = rear,
            BedFront = bedFront,
            BedRear = bedRear,
            BedHeight = bedHeight,
            GearTorqueFactors = GearTorqueFactors,
            // Eleven levels each (0 = as bought): +6 % torque, +1.5 mph and +0.05 s per fuel step a level.
            EngineUpgrades = UpgradeLevels(engine, engine * 0.06f),
            SpeedUpgrades = UpgradeLevels(maxSpeed, 1.5f),
            FuelUpgrades = UpgradeLevels(0.3f, 0.05f),
        };

    private static float[] UpgradeLevels(float first, float step) => [.. Enumerable.Range(0, 11).Select(i => MathF.Round((first + step * i) * 100f) / 100f)];
}
