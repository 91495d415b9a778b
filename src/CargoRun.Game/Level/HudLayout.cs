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

    /// <summary>
    /// The slots at text size <paramref name="scale"/> (1 to 2), by the names of <see cref="Slots"/>:
    /// each as much taller as the text, and wider by what its texts need (a clock's digits leave
    /// room in its panel, a distance does not), so the left column (clock, fuel, low fuel, radar),
    /// the right one (coins, the buttons, splits), the target and the notice between them and the
    /// speedometer at the bottom stay apart. At 1 they are the slots above. The radar keeps its size:
    /// it holds no text.
    /// </summary>
    public static IReadOnlyList<(string Name, UIRect Rect)> At(float scale)
    {
        float s = Math.Clamp(scale, 1f, 2f);
        if (s == 1f)
        {
            return Slots;
        }

        float Wide(float width, float growth) => width * (1f + (s - 1f) * growth);
        const float Left = 24f, Right = 1256f;

        var clock = Rect(Left, 20, Wide(230, 0.3f), 96 * s);
        var fuel = Rect(Left, clock.Max.Y + 12 * s, Wide(230, 0.3f), 56 * s);
        var lowFuel = Rect(Left, fuel.Max.Y + 6 * s, Wide(230, 0.3f), 36 * s);
        var radar = Rect(Left, lowFuel.Max.Y + 10 * s, 200, 200);

        float coinsWidth = Wide(220, 0.3f);
        var coins = Rect(Right - coinsWidth, 20, coinsWidth, 60 * s);
        var pause = Rect(Right - 64 * s, coins.Max.Y + 16 * s, 64 * s, 64 * s);
        var reset = Rect(pause.Min.X - 16 * s - 64 * s, pause.Min.Y, 64 * s, 64 * s);
        // Off the touch controls' column at 1, and to the right edge as the notice widens beside it.
        float splitsWidth = Wide(210, 0.4f), splitsRight = 1110f + 146f * (s - 1f);
        var splits = Rect(splitsRight - splitsWidth, pause.Max.Y + 12 * s, splitsWidth, 130 * s);

        float targetWidth = Wide(340, 0.75f);
        var target = Rect(640 - targetWidth * 0.5f, 56, targetWidth, 60 * s);
        // The notice breaks its message into two lines when it grows.
        float noticeWidth = Wide(560, 0.1f), noticeCentre = 610f + 30f * (s - 1f);
        var notice = Rect(noticeCentre - noticeWidth * 0.5f, target.Max.Y + 74, noticeWidth, 44 * s + 30 * (s - 1f));

        var speedometer = Rect(670 - 98 * s, 706 - 108 * s, 196 * s, 108 * s);
        return
        [
            ("Clock", clock), ("Fuel", fuel), ("LowFuel", lowFuel), ("Radar", radar), ("Target", target), ("Notice", notice),
            ("Coins", coins), ("Reset", reset), ("Pause", pause), ("Splits", splits), ("Speedometer", speedometer),
        ];
    }

    private static UIRect Rect(float x, float y, float width, float height) => new(new Vector2(x, y), new Vector2(width, height));
}
