using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The split times: for a few seconds after each checkpoint the HUD shows the run time there and
/// the difference to the best run's time at the same checkpoint, green with "-" when ahead, red
/// with "+" when behind (in the colour-safe palette blue and orange, with an arrow up or down
/// before it); and once the run has ended (the frame after, so the finishing frame makes
/// none of the list's strings) the level-complete page lists every split.
/// </summary>
public sealed class SplitTimes : Component
{
    /// <summary>Seconds a split stays on the HUD.</summary>
    public const float ShowSeconds = 4f;

    private readonly char[] _chars = new char[32];
    private readonly Action<int, float> _onPassed;
    private readonly Action<RunRecorder> _onEnded;
    private RunRecorder? _recorder;
    private float _hideAt = float.NaN;

    public SplitTimes()
    {
        _onPassed = Show;
        _onEnded = List;
    }

    /// <summary>The colours (and marks) of ahead and behind.</summary>
    public HudPalette Palette { get; set; } = HudPalette.Usual;

    /// <summary>The HUD widget's root, shown while a split is.</summary>
    public GameObject? Widget { get; set; }
    public Text? Caption { get; set; }
    public Text? TimeText { get; set; }
    public Text? Difference { get; set; }

    /// <summary>The level-complete page's rows: checkpoint and time, and the difference beside it.</summary>
    public IReadOnlyList<(Text Split, Text Difference)> Rows { get; set; } = [];

    protected override void Start()
    {
        _recorder = Host.Services.Find<RunRecorder>();
        if (_recorder is not null)
        {
            _recorder.CheckpointPassed += _onPassed;
            _recorder.RunEnded += _onEnded;
        }

        // Each text's buffer is made now, so the first split shown makes nothing.
        Caption?.SetChars("CHECKPOINT 00");
        TimeText?.SetChars("00:00.0");
        Difference?.SetChars("\u2193 +00:00.0");
        Widget?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_recorder is not null)
        {
            _recorder.CheckpointPassed -= _onPassed;
            _recorder.RunEnded -= _onEnded;
        }
    }

    protected override void Update()
    {
        if (!float.IsNaN(_hideAt) && Host.Time.Time >= _hideAt)
        {
            _hideAt = float.NaN;
            Widget?.SetActive(false);
        }
    }

    private void Show(int checkpoint, float time)
    {
        var chars = _chars.AsSpan();
        "CHECKPOINT ".CopyTo(chars);
        int length = "CHECKPOINT ".Length;
        (checkpoint + 1).TryFormat(chars[length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        Caption?.SetChars(chars[..(length + written)]);
        TimeText?.SetChars(chars[..SplitText.WriteTime(chars, time)]);
        float best = _recorder?.Best?.SplitAt(checkpoint) ?? float.NaN;
        if (Difference is not null)
        {
            if (float.IsNaN(best))
            {
                Difference.SetChars(default);
            }
            else
            {
                Difference.SetChars(chars[..SplitText.WriteDifference(chars, time - best, Palette.Marks)]);
                Difference.Color = Palette.Difference(time - best);
            }
        }

        Widget?.SetActive(true);
        _hideAt = Host.Time.Time + ShowSeconds;
    }

    private void List(RunRecorder recorder)
    {
        var splits = recorder.Splits;
        for (int i = 0; i < Rows.Count; i++)
        {
            var (split, difference) = Rows[i];
            if (i >= splits.Count)
            {
                split.Value = string.Empty;
                difference.Value = string.Empty;
                continue;
            }

            var (checkpoint, time) = splits[i];
            var chars = _chars.AsSpan();
            int at = SplitText.WriteTime(chars, time);
            split.Value = $"{checkpoint + 1,2}   {new string(chars[..at])}";
            float best = recorder.Best?.SplitAt(checkpoint) ?? float.NaN;
            difference.Value = float.IsNaN(best) ? string.Empty : new string(chars[..SplitText.WriteDifference(chars, time - best, Palette.Marks)]);
            difference.Color = Palette.Difference(time - best);
        }
    }

    /// <summary>The HUD widget in <paramref name="slot"/> under the HUD's root; returns its texts for <see cref="SplitTimes"/>.</summary>
    public static (GameObject Widget, Text Caption, Text Time, Text Difference) BuildWidget(Transform hud, UIRect slot)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var root = hud.GameObject.Host.CreateObject("SplitWidget", hud);
        float x = slot.Min.X, y = slot.Min.Y, width = slot.Size.X;
        UiKit.Box(root.Transform, "SplitPanel", x, y, width, slot.Size.Y, UiKit.Panel, roundness: 0.2f).RaycastTarget = false;
        var caption = UiKit.Label(root.Transform, "SplitCaption", "CHECKPOINT", x, y + 6, width, 24, 18f, color: new Color(170, 180, 196));
        var time = UiKit.Label(root.Transform, "SplitTime", "00:00.0", x, y + 32, width, 50, 34f).Outlined();
        var difference = UiKit.Label(root.Transform, "SplitDifference", "", x, y + 84, width, 40, 30f).Outlined();
        return (root, caption, time, difference);
    }

    /// <summary>The level-complete page's list of splits, at the right of its panel.</summary>
    public static IReadOnlyList<(Text Split, Text Difference)> BuildList(Transform page, int rows)
    {
        ArgumentNullException.ThrowIfNull(page);
        UiKit.Label(page, "SplitsCaption", "SPLITS", 380, 150, 200, 30, 22f, UiKit.TopCentre, color: new Color(170, 180, 196));
        var list = new (Text, Text)[rows];
        for (int i = 0; i < rows; i++)
        {
            float y = 185 + i * 26;
            // The time and the difference side by side, the difference with room for its mark.
            list[i] = (UiKit.Label(page, $"Split{i}", "", 337.5f, y, 125, 26, 19f, UiKit.TopCentre, TextAlignment.Left),
                UiKit.Label(page, $"SplitDifference{i}", "", 448, y, 90, 26, 19f, UiKit.TopCentre, TextAlignment.Right));
        }

        return list;
    }
}
