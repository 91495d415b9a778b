using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The settings page: sound, the switches, the text size, quality, resolution and view distance,
/// each stored at once. The text size applies at once too. Sound volume and quality apply immediately; the rest apply where their appliers start.
/// </summary>
public sealed class SettingsPage : Component
{
    private static readonly Dictionary<int, string> ResolutionLabels = new() { [506] = "506", [720] = "720P", [1080] = "1080P" };

    /// <summary>The stored heights the page knows, and 0 for never chosen (shown as 720).</summary>
    private static readonly int[] ResolutionChoices = [0, 506, 720, 1080];

    /// <summary>Set while the page shows the stored values, so showing them writes nothing back.</summary>
    private bool _showingStored;

    /// <summary>The on/off switches (ambient sound, fog, frame time, bloom, colour grading), each
    /// shown from and saved to its key the same way.</summary>
    public IReadOnlyList<SettingSwitch> Switches { get; set; } = [];
    public Text? ResolutionLabel { get; set; }
    public Text? QualityLabel { get; set; }
    public Slider? ViewDistanceSlider { get; set; }
    public GameObject? SoundOnButton { get; set; }
    public GameObject? SoundOffButton { get; set; }
    public Text? TextSizeLabel { get; set; }

    protected override void Awake()
    {
        _showingStored = true;
        try
        {
            ShowStored();
        }
        finally
        {
            _showingStored = false;
        }
    }

    /// <summary>The sound volume and the page's widgets from the store.</summary>
    private void ShowStored()
    {
        var saved = CheckedPrefs.Of(Host);
        LaunchSettings.ApplySound(Host);
        ShowSound(Host.Audio.ListenerVolume > 0f);

        foreach (var setting in Switches)
        {
            setting.Toggle.IsOn = saved.IsYes(setting.Key);
        }

        if (ViewDistanceSlider is not null)
        {
            ViewDistanceSlider.Value = saved.ViewDistance;
        }

        // The start-up put the stored level in force; the label names the level in force.
        ShowQuality();
        int resolution = saved.OneOf(PrefKeys.Resolution, ResolutionChoices, 0);
        if (resolution == 0)
        {
            resolution = 720;
            // Only a height never chosen is stored; one out of range stays as it was found.
            if (Prefs.GetInt(PrefKeys.Resolution) == 0)
            {
                Prefs.SetInt(PrefKeys.Resolution, resolution);
            }
        }

        ShowLabel(ResolutionLabel, ResolutionLabels, resolution);
        ShowTextSize();
    }

    /// <summary>The text size's "-" (-1) and "+" (+1): stores the next step and puts it in force at once.</summary>
    public void StepTextSize(int direction)
    {
        int next = TextSize.Step(TextSize.Stored(Host), direction);
        Prefs.SetInt(PrefKeys.TextSize, next);
        TextSize.Apply(Host);
        ShowTextSize();
    }

    private void ShowTextSize()
    {
        if (TextSizeLabel is not null)
        {
            TextSizeLabel.Value = TextSize.Label(TextSize.Stored(Host));
        }
    }

    /// <summary>The "SOUND: ON" button's click: the button says the sound is on, so it mutes
    /// ("sound" 1) and the "SOUND: OFF" button takes its place.</summary>
    public void Mute()
    {
        ShowSound(false);
        Prefs.SetInt(PrefKeys.Sound, 1);
        LaunchSettings.ApplySound(Host);
    }

    /// <summary>The "SOUND: OFF" button's click: plays the sound again ("sound" 0).</summary>
    public void Unmute()
    {
        ShowSound(true);
        Prefs.SetInt(PrefKeys.Sound, 0);
        LaunchSettings.ApplySound(Host);
    }

    /// <summary>Stores the switch's state at the end of the frame (after every change the frame's
    /// clicks made); nothing while the page is showing the stored values.</summary>
    public void SaveSwitch(SettingSwitch setting)
    {
        if (!_showingStored)
        {
            StartCoroutine(SaveAtEndOfFrame(setting), nameof(SaveAtEndOfFrame));
        }
    }

    /// <summary>Stores and applies quality level <paramref name="id"/> the way the start-up does.</summary>
    public void SetQuality(int id)
    {
        Prefs.SetInt(PrefKeys.Quality, id);
        LaunchSettings.ApplyQuality(Host);
        ShowQuality();
    }

    public void SetResolution(int id)
    {
        Prefs.SetInt(PrefKeys.Resolution, id);
        ShowLabel(ResolutionLabel, ResolutionLabels, id);
    }

    public void SaveViewDistance()
    {
        if (ViewDistanceSlider is not null && !_showingStored)
        {
            Prefs.SetFloat(PrefKeys.ViewDistance, ViewDistanceSlider.Value);
        }
    }

    private IEnumerator SaveAtEndOfFrame(SettingSwitch setting)
    {
        yield return WaitForEndOfFrame.Instance;
        Prefs.SetInt(setting.Key, setting.Toggle.IsOn ? PrefKeys.Yes : 0);
    }

    private void ShowSound(bool on)
    {
        SoundOnButton?.SetActive(on);
        SoundOffButton?.SetActive(!on);
    }

    /// <summary>Names the level the game draws at, also one the page has no button for.</summary>
    private void ShowQuality()
    {
        if (QualityLabel is not null)
        {
            QualityLabel.Value = Host.Rendering.Quality.Name;
        }
    }

    private static void ShowLabel(Text? label, Dictionary<int, string> labels, int value)
    {
        if (label is not null && labels.TryGetValue(value, out var text))
        {
            label.Value = text;
        }
    }
}
