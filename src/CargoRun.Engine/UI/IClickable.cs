namespace CargoRun.Engine.UI;

/// <summary>A widget a click acts on (a button, a toggle); scripts click it by its object's name.</summary>
public interface IClickable
{
    /// <summary>The object name scripts click it by.</summary>
    string Name { get; }

    /// <summary>Acts as a player's click would; false when it cannot be clicked now (hidden or not interactable).</summary>
    bool Click();
}
