namespace CargoRun.Game.Shell;

/// <summary>
/// The size of the frame-time label, as parts of the screen height: its dark plate is
/// 1/<see cref="PlateDivisor"/> of it high and its text 1/<see cref="FontDivisor"/>, both
/// rounded down to whole pixels.
/// </summary>
public readonly record struct FrameTimeLayout(int PlateDivisor, int FontDivisor)
{
    /// <summary>The menu's: a thin strip over the top edge of the pages, so it hides no caption.</summary>
    public static readonly FrameTimeLayout Menu = new(50, 30);

    /// <summary>The level's: larger, to be read at a glance while driving. The centre of the top edge
    /// is the gap between the clock and the coin counter, so it covers neither.</summary>
    public static readonly FrameTimeLayout Level = new(15, 15);
}
