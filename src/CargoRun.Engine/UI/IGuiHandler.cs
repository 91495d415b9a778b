namespace CargoRun.Engine.UI;

/// <summary>A component that draws immediate-mode labels: called once per frame before drawing,
/// while it is enabled on an active object, after the cameras' culling and before the canvases.</summary>
public interface IGuiHandler
{
    /// <summary>Adds this frame's labels to <paramref name="gui"/>.</summary>
    void OnGui(Gui gui);
}
