using System.Collections;
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>Applies the saved settings when a level starts: ambient sound, overlay, view distance,
/// then (at the end of the first frame) bloom, colour grading and fog.</summary>
public sealed class SettingsLoader : Component
{
    public AudioSource? AmbiantSound;
    public GameObject? overlay;
    public Camera? mainCamera;
    public GameObject? fogParticle;

    protected override void Awake() => StartCoroutine(Apply());

    private IEnumerator Apply()
    {
        mainCamera ??= Host.Rendering.MainCamera;
        var saved = CheckedPrefs.Of(Host);
        if (saved.IsYes(PrefKeys.AmbientSound))
        {
            AmbiantSound?.Play();
        }
        else
        {
            AmbiantSound?.Stop();
        }

        if (Prefs.GetInt(PrefKeys.Overlay) != PrefKeys.Yes)
        {
            overlay?.SetActive(false);
        }

        if (mainCamera is not null)
        {
            mainCamera.FarClip = Settings.ViewDistance(saved);
        }

        yield return WaitForEndOfFrame.Instance;
        if (mainCamera is not null)
        {
            EffectLoader.Apply(mainCamera.GameObject, Prefs);
        }

        fogParticle?.SetActive(Prefs.GetInt(PrefKeys.Fog) == PrefKeys.Yes);
    }
}
