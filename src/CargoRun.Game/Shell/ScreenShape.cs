namespace CargoRun.Game.Shell;

/// <summary>The shape the game's views are made for, whatever the window's.</summary>
public static class ScreenShape
{
    /// <summary>Width over height of the reference screen (1280 x 720) the cameras keep.</summary>
    public const float SixteenByNine = 16f / 9f;
}
