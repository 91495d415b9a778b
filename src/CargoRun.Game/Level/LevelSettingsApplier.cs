/*
 * Runs one coroutine from Awake that reads the preferences once and pushes them onto the scene
 * objects it was given, in two stages split by an end-of-frame wait. Preferences changed after a
 * stage has run are not picked up here.
 */
using System.Collections;
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>Applies the saved settings when a level starts: ambient sound, overlay, view distance,
/// then (at the end of the first frame) bloom, colour grading and fog.</summary>
public sealed class LevelSettingsApplier : Component
{
    public AudioSource? AmbientSound { get; set; }
    public GameObject? Overlay { get; set; }
    public Camera? MainCamera { get; private set; }
    public GameObject? FogParticles { get; set; }

    protected override void Awake() => StartCoroutine(Apply());

    private IEnumerator Apply()
    {
        // With no main camera this stays null, and both camera steps are skipped while sound,
        // overlay and fog still apply.
        MainCamera ??= Host.Rendering.MainCamera;
        var saved = CheckedPrefs.Of(Host);
        if (saved.IsYes(PrefKeys.AmbientSound))
        {
            AmbientSound?.Play();
        }
        else
        {
            AmbientSound?.Stop();
        }

        // This only switches the overlay off; a saved yes leaves its active state as it was.
        if (Prefs.GetInt(PrefKeys.Overlay) != PrefKeys.Yes)
        {
            Overlay?.SetActive(false);
        }

        if (MainCamera is not null)
        {
            MainCamera.FarClip = saved.ViewDistance;
        }

        yield return WaitForEndOfFrame.Instance;
        if (MainCamera is not null)
        {
            CameraEffectsApplier.Apply(MainCamera.GameObject, Prefs);
        }

        // Unlike the overlay, fog is set both ways, and keeps its earlier state until the wait
        // ends.
        FogParticles?.SetActive(Prefs.GetInt(PrefKeys.Fog) == PrefKeys.Yes);
    }
}
