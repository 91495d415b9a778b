using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>What the speedometer shows of a truck's state: whole miles per hour, the gear, and how
/// far round the dial the needle stands.</summary>
public static class SpeedReadout
{
    public const string Unit = "MPH";
    public const string ReverseGear = "R";

    /// <summary>The speed, mph, rounded to the nearest whole number (halves up); backwards reads the same as forwards.</summary>
    public static int WholeSpeed(float mph) => float.IsFinite(mph) ? (int)MathF.Round(MathF.Abs(mph), MidpointRounding.AwayFromZero) : 0;

    /// <summary>"R" while backing up, else the engaged gear counted from 1 (the drives count from 0).</summary>
    public static string GearLabel(int gear, bool backingUp) => backingUp ? ReverseGear : NumberText.Of(Math.Max(0, gear) + 1);

    /// <summary>The dial's share, 0..1: the speed over the truck's top speed.</summary>
    public static float DialFill(float mph, float topSpeed) =>
        topSpeed > 0f && float.IsFinite(mph) ? Math.Clamp(MathF.Abs(mph) / topSpeed, 0f, 1f) : 0f;
}
