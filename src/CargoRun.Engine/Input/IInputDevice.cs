namespace CargoRun.Engine.Input;

/// <summary>A source of input (keyboard and mouse of the window, a gamepad, a script). Polled once
/// per frame, on the main thread, before any game hook.</summary>
public interface IInputDevice
{
    /// <param name="frame">Cleared by the caller except for the pointer position, which carries over.</param>
    /// <param name="unscaledTime">Real seconds since the host started.</param>
    void Poll(InputFrame frame, float unscaledTime);
}
