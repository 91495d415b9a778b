namespace CargoRun.Engine.Input;

/// <summary>An ad covering the screen that a script's <c>ad</c> lines answer. The script finds
/// it as the active component of this type.</summary>
public interface IAdScreen
{
    void Answer(AdAnswer answer);
}
