/*
 * Stores the clock reading in Start and has Update subtract it every frame, so the shown time
 * comes from one difference and not from summed frame steps.
 */
using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Level;

/// <summary>A label showing the scaled time since it started, as "{0:00}:{1:00}" minutes and seconds.</summary>
public sealed class TimerUp : Component
{
    private float startTime;
    private string textTime = string.Empty;
    private float guiTime;
    private float minutes;
    private float seconds;
    public Text? textField;

    protected override void Start() => startTime = Time.Time;

    protected override void Update()
    {
        guiTime = Time.Time - startTime;
        minutes = MathF.Floor(guiTime / 60f);
        // Floored because the "00" format rounds: 59.7 s would otherwise show as "00:60". Minutes
        // have no hour carry, so 3725 s shows "62:05".
        seconds = MathF.Floor(guiTime % 60f);
        textTime = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        if (textField is not null)
        {
            textField.Value = textTime;
        }
    }
}
