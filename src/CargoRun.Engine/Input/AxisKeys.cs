namespace CargoRun.Engine.Input;

/// <summary>The keys and gamepad buttons that push a named axis to −1 and to +1; the gamepad's
/// stick and triggers add to it as well.</summary>
/// <param name="Negative">Keys that push it to −1.</param>
/// <param name="Positive">Keys that push it to +1.</param>
/// <param name="NegativeButtons">Gamepad buttons that push it to −1.</param>
/// <param name="PositiveButtons">Gamepad buttons that push it to +1.</param>
public sealed record AxisKeys(Key[] Negative, Key[] Positive, GamepadButton[] NegativeButtons, GamepadButton[] PositiveButtons)
{
    /// <summary>A / D and the left and right arrows.</summary>
    public static AxisKeys DefaultHorizontal { get; } = new([Key.A, Key.Left], [Key.D, Key.Right], [], []);

    /// <summary>S / W and the down and up arrows.</summary>
    public static AxisKeys DefaultVertical { get; } = new([Key.S, Key.Down], [Key.W, Key.Up], [], []);
}
