using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>
/// Pauses the level when the window loses focus (a setting, on by default) or when the gamepad
/// that was driving is unplugged, as a player of a desktop game expects.
/// </summary>
public sealed class AutoPause : Component
{
    public bool PauseOnFocusLoss { get; } = true;
    public LevelPause? Pause { get; set; }

    private bool _hadGamepad;

    protected override void Update()
    {
        bool gamepad = Input.GamepadConnected;
        if (_hadGamepad && !gamepad)
        {
            Log.Info("gamepad disconnected: pausing");
            Open();
        }

        _hadGamepad = gamepad;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && PauseOnFocusLoss)
        {
            Open();
        }
    }

    private void Open()
    {
        if (Time.TimeScale > 0f)
        {
            (Pause ?? GetComponent<LevelPause>())?.Open();
        }
    }
}
