using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The settings page: sound, five switches, quality, resolution and view distance, each stored at
/// once. Sound volume and quality apply immediately; the rest apply where their appliers start.
/// </summary>
public sealed class SettingsPage : Component
{
    private static readonly Dictionary<int, string> ResolutionLabels = new() { [506] = "506", [720] = "720P", [1080] = "1080P" };

    /// <summary>The stored heights the page knows, and 0 for never chosen (shown as 720).</summary>
    private static readonly int[] ResolutionChoices = [0, 506, 720, 1080];

    /// <summary>The view distance slider's range, in scene units; a stored distance outside it is
    /// no setting the page could have made.</summary>
    public const float MinViewDistance = 100f;

    public const float MaxViewDistance = 1000f;

    /// <summary>Set while the page shows the stored values, so showing them writes nothing back.</summary>
    private bool _showingStored;

    public Toggle? AmbientSoundToggle { get; set; }
    public Toggle? ShowFrameTimeToggle { get; set; }
    public Toggle? BloomToggle { get; set; }
    public Toggle? ColorGradingToggle { get; set; }
    public Toggle? FogToggle { get; set; }
    public Text? ResolutionLabel { get; set; }
    public Text? QualityLabel { get; set; }
    public Slider? ViewDistanceSlider { get; set; }
    public GameObject? SoundOnButton { get; set; }
    public GameObject? SoundOffButton { get; set; }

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

        SetToggle(AmbientSoundToggle, PrefKeys.AmbientSound);
        SetToggle(FogToggle, PrefKeys.Fog);
        SetToggle(ShowFrameTimeToggle, PrefKeys.ShowFps);
        SetToggle(BloomToggle, PrefKeys.Bloom);
        SetToggle(ColorGradingToggle, PrefKeys.AmplifyColor);
        if (ViewDistanceSlider is not null)
        {
            ViewDistanceSlider.Value = StoredViewDistance(saved);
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
    }

    /// <summary>The stored view distance when the slider could have set it, else the first-run distance.</summary>
    public static float StoredViewDistance(CheckedPrefs saved) =>
        saved.InRange(PrefKeys.ViewDistance, MinViewDistance, MaxViewDistance, FirstRunDefaults.ViewDistance);

    public void Mute()
    {
        ShowSound(false);
        Prefs.SetInt(PrefKeys.Sound, 1);
        Host.Audio.ListenerVolume = 0f;
    }

    public void Unmute()
    {
        ShowSound(true);
        Prefs.SetInt(PrefKeys.Sound, 0);
        Host.Audio.ListenerVolume = 1f;
    }

    public void SaveAmbientSound() => Save(SaveAmbientSoundAtEndOfFrame);

    public void SaveFog() => Save(SaveFogAtEndOfFrame);

    public void SaveShowFrameTime() => Save(SaveShowFrameTimeAtEndOfFrame);

    public void SaveBloom() => Save(SaveBloomAtEndOfFrame);

    public void SaveColorGrading() => Save(SaveColorGradingAtEndOfFrame);

    public IEnumerator SaveAmbientSoundAtEndOfFrame() => SaveAtEndOfFrame(AmbientSoundToggle, PrefKeys.AmbientSound);

    public IEnumerator SaveFogAtEndOfFrame() => SaveAtEndOfFrame(FogToggle, PrefKeys.Fog);

    public IEnumerator SaveShowFrameTimeAtEndOfFrame() => SaveAtEndOfFrame(ShowFrameTimeToggle, PrefKeys.ShowFps);

    public IEnumerator SaveBloomAtEndOfFrame() => SaveAtEndOfFrame(BloomToggle, PrefKeys.Bloom);

    public IEnumerator SaveColorGradingAtEndOfFrame() => SaveAtEndOfFrame(ColorGradingToggle, PrefKeys.AmplifyColor);

    public void SetQuality(int id)
    {
        Prefs.SetInt(PrefKeys.Quality, id);
        Host.Rendering.Quality.Level = id;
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

    private void Save(Func<IEnumerator> routine)
    {
        if (!_showingStored)
        {
            StartCoroutine(routine);
        }
    }

    private IEnumerator SaveAtEndOfFrame(Toggle? toggle, string key)
    {
        yield return WaitForEndOfFrame.Instance;
        Prefs.SetInt(key, toggle is { IsOn: true } ? PrefKeys.Yes : 0);
    }

    private void SetToggle(Toggle? toggle, string key)
    {
        if (toggle is not null)
        {
            toggle.IsOn = CheckedPrefs.Of(Host).IsYes(key);
        }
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
