using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level.Layout;

/// <summary>The level page's pictures: a <see cref="LevelMapPicture"/> of each level, made on first
/// request and registered under "LevelMap" and the level's number. The levels are fixed for the
/// run, so a picture once made serves every later opening of the menu.</summary>
public sealed class LevelMapPictures : ILevelPictures
{
    public const int Width = 184;
    public const int Height = 92;

    public string PictureOf(int level)
    {
        string name = "LevelMap" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (TextureLibrary.Find(name) is null)
        {
            TextureLibrary.Register(LevelMapPicture.Draw(LevelData.Levels[level], name, Width, Height));
        }

        return name;
    }
}
