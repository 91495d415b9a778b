using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// What a built level hands to the code that plays it: the objects its triggers and managers
/// sit on, and the poses and route the run and an autopilot need.
/// </summary>
public sealed record BuiltLevel
{
    public required int Index { get; init; }

    public required GameObject Root { get; init; }

    public required LevelGeometry Geometry { get; init; }

    /// <summary>Where the truck starts, on the road facing along it.</summary>
    public required Pose Spawn { get; init; }

    public required StagePoint Pickup { get; init; }

    public required StagePoint Drop { get; init; }

    public required StagePoint Finish { get; init; }

    /// <summary>In driving order; each object's pose is where a reset puts the truck.</summary>
    public required IReadOnlyList<GameObject> Checkpoints { get; init; }

    public required IReadOnlyList<GameObject> Coins { get; init; }

    public required IReadOnlyList<GameObject> FuelCans { get; init; }

    public required IReadOnlyList<BuiltFuelStation> FuelStations { get; init; }

    /// <summary>Each swamp's trigger volume (its visual mud is a child).</summary>
    public required IReadOnlyList<GameObject> Swamps { get; init; }

    public required BuiltCrane Crane { get; init; }

    /// <summary>On the road at the middle of the bed of a truck that has just driven into the pickup trigger, facing along the road.</summary>
    public required Pose PickupBay { get; init; }

    /// <summary>The underside of the display cargo resting on its stack in the yard.</summary>
    public required Pose CargoStack { get; init; }

    public required CargoKind Cargo { get; init; }

    public Route Route => Geometry.Route;

    /// <summary>The road's centre line from the spawn to just past the finish, in driving order (spawn, pickup, drop, finish).</summary>
    public required IReadOnlyList<Vector3> DrivingLine { get; init; }
}
