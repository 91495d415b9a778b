namespace CargoRun.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
