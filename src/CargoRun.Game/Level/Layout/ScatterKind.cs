/*
 * Marks each ScatterItem as one of two trees or a rock.
 */
namespace CargoRun.Game.Level.Layout;

public enum ScatterKind
{
    Pine,
    Oak,
    Rock,
}
