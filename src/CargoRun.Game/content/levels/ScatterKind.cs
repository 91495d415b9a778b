/*
 * Lists three scatter kinds, numbered by order from Pine = 0.
 */
namespace CargoRun.Game.Content.Levels;

public enum ScatterKind
{
    Pine,
    Oak,
    Rock,
}
