namespace CargoRun.Game.Shell;

/// <summary>Pictures of the levels for the level page, made by the part of the game that knows the
/// levels' data (the menus do not).</summary>
public interface ILevelPictures
{
    /// <summary>The texture name of level <paramref name="level"/>'s picture, made the first time it is asked for.</summary>
    string PictureOf(int level);
}
