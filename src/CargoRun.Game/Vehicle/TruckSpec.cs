using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The authored set-up of one truck model: its look, its chassis and the drive model's tables.
/// Lengths in metres in the truck's frame (origin on the ground under the middle of the truck,
/// +Z forward, +X right), masses in kilograms, torques in N·m, speeds in mph.
/// </summary>
public sealed record TruckSpec
{
    /// <summary>The truck's number in the garage, as "TruckID" stores it.</summary>
    public required int Id { get; init; }

    public TruckRig Rig { get; init; } = TruckRig.TandemAxle;

    /// <summary>Tows a <see cref="Trailer"/> on a hitch behind the bed.</summary>
    public bool TowsTrailer { get; init; }

    /// <summary>Metres further back the chase cameras sit, to see past a towed trailer.</summary>
    public float CameraSetBack { get; init; }

    /// <summary>The name the garage shows (in capitals).</summary>
    public required string Name { get; init; }

    public required CabStyle Cab { get; init; }

    public required BedStyle Bed { get; init; }

    /// <summary>The body colour before any paint is chosen ("_Color" of the body material).</summary>
    public required Color Paint { get; init; }

    /// <summary>Colour of the chassis, bumpers and bed metalwork.</summary>
    public Color Trim { get; init; } = new(45, 47, 52);

    public required float Mass { get; init; }

    /// <summary>Height of the centre of mass above the ground.</summary>
    public float CenterOfMassHeight { get; init; } = 1.05f;

    /// <summary>Radius of every wheel.</summary>
    public required float WheelRadius { get; init; }

    public float WheelMass { get; init; } = 80f;

    /// <summary>Half the distance between the left and right wheels.</summary>
    public float HalfTrack { get; init; } = 1f;

    /// <summary>Outside width of cab and bed.</summary>
    public float Width { get; init; } = 2.4f;

    /// <summary>Z of the steered front axle.</summary>
    public required float FrontAxle { get; init; }

    /// <summary>Z of the first driven axle (the single-axle rig's driven axle).</summary>
    public required float MidAxle { get; init; }

    /// <summary>Z of the rearmost axle.</summary>
    public required float RearAxle { get; init; }

    /// <summary>Where the bed starts (behind the cab) and ends.</summary>
    public required float BedFront { get; init; }

    public required float BedRear { get; init; }

    /// <summary>Height of the bed floor: the cargo rests here.</summary>
    public required float BedHeight { get; init; }

    /// <summary>Height of the cab roof.</summary>
    public float CabHeight { get; init; } = 3.1f;

    /// <summary>Motor torque at full throttle before any upgrade, N·m.</summary>
    public required float EnginePower { get; init; }

    /// <summary>Brake torque at full braking, N·m.</summary>
    public required float BrakePower { get; init; }

    /// <summary>Top speed before any upgrade, mph.</summary>
    public required float TopSpeed { get; init; }

    /// <summary>The top speed backwards: the motor's push fades out as the truck nears it.</summary>
    public float ReverseSpeed { get; init; } = TruckCatalog.ReverseSpeedCap;

    /// <summary>Steer at full input, degrees; on the single-axle rig the steer factor at standstill.</summary>
    public float MaxSteer { get; init; } = 43f;

    /// <summary>The single-axle rig's steer factor at <see cref="TopSpeed"/>.</summary>
    public float MinSteer { get; init; } = 7f;

    /// <summary>Grip of the driven tyres, as a multiple of the default friction curves (twin tyres
    /// on the single-axle rig's single driven axle).</summary>
    public float DrivenGrip { get; init; } = 1f;

    /// <summary>Torque factor per gear, one entry per gear.</summary>
    public required IReadOnlyList<float> GearTorqueFactors { get; init; }

    /// <summary>The drive's engine power, N·m, for each engine upgrade level 0..10.</summary>
    public required IReadOnlyList<float> EngineUpgrades { get; init; }

    /// <summary>The drive's top speed, mph, for each speed upgrade level 0..10.</summary>
    public required IReadOnlyList<float> SpeedUpgrades { get; init; }

    /// <summary>Seconds of the fuel step's first wait for each fuel upgrade level 0..10.</summary>
    public required IReadOnlyList<float> FuelUpgrades { get; init; }

    /// <summary>Price in coins.</summary>
    public required int Price { get; init; }

    /// <summary>The centre of mass, between the front axle and the rear bogie.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            float bogie = (MidAxle + RearAxle) / 2f;
            return new Vector3(0f, CenterOfMassHeight, bogie + 0.36f * (FrontAxle - bogie));
        }
    }

    /// <summary>Where the cargo sits: the middle of the bed floor.</summary>
    public Vector3 CargoPoint => new(0f, BedHeight, (BedFront + BedRear) / 2f);
}
