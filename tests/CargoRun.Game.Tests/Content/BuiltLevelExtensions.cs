/*
 * Lets the content tests reach a built level's layout through its geometry.
 */
using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Content;

internal static class BuiltLevelExtensions
{
    public static LevelLayout Layout(this BuiltLevel level) => level.Geometry.Layout;
}
