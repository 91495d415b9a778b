/*
 * Takes the clock reading in Start as zero, then on each Update splits the time since into whole
 * minutes and seconds.
 */
using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Level;

/// <summary>A label showing the scaled time since it started, as "{0:00}:{1:00}" minutes and seconds.</summary>
public sealed class ElapsedTimeLabel : Component
{
    private float startTime;
    private string _text = string.Empty;
    private float _elapsed;
    private float minutes;
    private float seconds;
    public Text? Label { get; }

    protected override void Start() => startTime = Time.Time;

    protected override void Update()
    {
        _elapsed = Time.Time - startTime;
        // Floored, because the format would round: 59.7 s would read 00:60. 125.7 s gives 2 and 5,
        // so 02:05; minutes run on past an hour, 3600 s giving 60:00.
        minutes = MathF.Floor(_elapsed / 60f);
        seconds = MathF.Floor(_elapsed % 60f);
        _text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        if (Label is not null)
        {
            Label.Value = _text;
        }
    }
}
