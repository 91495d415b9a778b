using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>The eight paints of the garage's palette, in colour-id order (read-only: every host reads the one list).</summary>
public static class TruckPaints
{
    public static IReadOnlyList<Color> Palette { get; } =
    [
        new(196, 30, 32),   // 0 red
        new(240, 176, 24),  // 1 yellow
        new(28, 100, 196),  // 2 blue
        new(36, 140, 64),   // 3 green
        new(235, 235, 235), // 4 white
        new(34, 34, 38),    // 5 black
        new(232, 104, 20),  // 6 orange
        new(116, 52, 164),  // 7 purple
    ];
}
