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
public sealed class Settings : Component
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

    public Toggle? AmbientSound;
    public Toggle? ShowFPS;
    public Toggle? Bloom;
    public Toggle? amplifyColor;
    public Toggle? fog;
    public Text? resolutionState;
    public Text? qualityState;
    public Slider? viewDistance;
    public GameObject? SndOn;
    public GameObject? SndOff;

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

        SetToggle(AmbientSound, PrefKeys.AmbientSound);
        SetToggle(fog, PrefKeys.Fog);
        SetToggle(ShowFPS, PrefKeys.ShowFps);
        SetToggle(Bloom, PrefKeys.Bloom);
        SetToggle(amplifyColor, PrefKeys.AmplifyColor);
        if (viewDistance is not null)
        {
            viewDistance.Value = ViewDistance(saved);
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

        ShowLabel(resolutionState, ResolutionLabels, resolution);
    }

    /// <summary>The stored view distance when the slider could have set it, else the first-run distance.</summary>
    public static float ViewDistance(CheckedPrefs saved) =>
        saved.InRange(PrefKeys.ViewDistance, MinViewDistance, MaxViewDistance, FirstRunDefaults.ViewDistance);

    public void SoundOn()
    {
        ShowSound(false);
        Prefs.SetInt(PrefKeys.Sound, 1);
        Host.Audio.ListenerVolume = 0f;
    }

    public void SoundOff()
    {
        ShowSound(true);
        Prefs.SetInt(PrefKeys.Sound, 0);
        Host.Audio.ListenerVolume = 1f;
    }

    public void Set_AmbientSound() => Save(AmbiantSound_Save);

    public void SetFog() => Save(Fog_Save);

    public void SetFPS() => Save(ShowFPS_Save);

    public void SetBloom() => Save(Bloom_Save);

    public void SetAmplifyColor() => Save(AmplifyColor_Save);

    public IEnumerator AmbiantSound_Save() => SaveAtEndOfFrame(AmbientSound, PrefKeys.AmbientSound);

    public IEnumerator Fog_Save() => SaveAtEndOfFrame(fog, PrefKeys.Fog);

    public IEnumerator ShowFPS_Save() => SaveAtEndOfFrame(ShowFPS, PrefKeys.ShowFps);

    public IEnumerator Bloom_Save() => SaveAtEndOfFrame(Bloom, PrefKeys.Bloom);

    public IEnumerator AmplifyColor_Save() => SaveAtEndOfFrame(amplifyColor, PrefKeys.AmplifyColor);

    public void SetQualityLevel(int id)
    {
        Prefs.SetInt(PrefKeys.Quality, id);
        Host.Rendering.Quality.Level = id;
        ShowQuality();
    }

    public void SetResolution(int id)
    {
        Prefs.SetInt(PrefKeys.Resolution, id);
        ShowLabel(resolutionState, ResolutionLabels, id);
    }

    public void SaveViewDistance()
    {
        if (viewDistance is not null && !_showingStored)
        {
            Prefs.SetFloat(PrefKeys.ViewDistance, viewDistance.Value);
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
        SndOn?.SetActive(on);
        SndOff?.SetActive(!on);
    }

    /// <summary>Names the level the game draws at, also one the page has no button for.</summary>
    private void ShowQuality()
    {
        if (qualityState is not null)
        {
            qualityState.Value = Host.Rendering.Quality.Name;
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
