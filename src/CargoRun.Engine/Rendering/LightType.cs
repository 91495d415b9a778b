namespace CargoRun.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
