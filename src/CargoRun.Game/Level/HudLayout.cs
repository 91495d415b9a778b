using CargoRun.Engine.UI;
using System.Numerics;

namespace CargoRun.Game.Level;

/// <summary>
/// Where each widget of the driving HUD sits, in reference pixels from the top left (the canvas
/// scales the whole 1280 x 720 space to fit any window, so these hold at every screen shape).
/// The slots are kept apart from each other, from the on-screen driving controls and from the
/// frame-time strip along the top edge; a widget added later takes a slot of its own here.
/// </summary>
public static class HudLayout
{
    public static readonly UIRect Clock = Rect(24, 20, 230, 96);
    /// <summary>Caption and number over the gauge.</summary>
    public static readonly UIRect Fuel = Rect(24, 128, 230, 56);
    public static readonly UIRect LowFuel = Rect(24, 190, 230, 36);
    public static readonly UIRect Radar = Rect(24, 236, 200, 200);

    /// <summary>Below the frame-time strip and clear of the truck: the arrow to the target, its name and distance.</summary>
    public static readonly UIRect Target = Rect(470, 56, 340, 60);

    /// <summary>Free for a short notice of the run (a lost load, a split time beaten), below the hints' strip.</summary>
    public static readonly UIRect Notice = Rect(330, 190, 560, 44);

    public static readonly UIRect Coins = Rect(1036, 20, 220, 60);
    public static readonly UIRect Reset = Rect(1112, 96, 64, 64);
    public static readonly UIRect Pause = Rect(1192, 96, 64, 64);

    /// <summary>Free for split times, between the level's buttons and the touch controls' column.</summary>
    public static readonly UIRect Splits = Rect(900, 172, 210, 130);

    /// <summary>The dial with its digits and the gear box beside it, at the bottom centre between the
    /// touch controls' two clusters.</summary>
    public static readonly UIRect Speedometer = Rect(572, 598, 196, 108);

    /// <summary>Every slot by name, for the checks that keep them apart.</summary>
    public static IReadOnlyList<(string Name, UIRect Rect)> Slots { get; } =
    [
        ("Clock", Clock), ("Fuel", Fuel), ("LowFuel", LowFuel), ("Radar", Radar), ("Target", Target), ("Notice", Notice),
        ("Coins", Coins), ("Reset", Reset), ("Pause", Pause), ("Splits", Splits), ("Speedometer", Speedometer),
    ];

    private static UIRect Rect(float x, float y, float width, float height) => new(new Vector2(x, y), new Vector2(width, height));
}
