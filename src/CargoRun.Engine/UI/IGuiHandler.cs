namespace CargoRun.Engine.UI;

/// <summary>A component that draws immediate-mode labels: called once per frame before drawing,
/// while it is enabled on an active object, after the cameras' culling and before the canvases.</summary>
public interface IGuiHandler
{
    void OnGui(Gui gui);
}
