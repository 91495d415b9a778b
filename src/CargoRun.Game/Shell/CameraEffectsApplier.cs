using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Storage;

namespace CargoRun.Game.Shell;

/// <summary>Switches the bloom and colour-grading effects of its own camera from the saved settings when created.</summary>
public sealed class CameraEffectsApplier : Component
{
    protected override void Awake() => Apply(GameObject, Prefs);

    /// <summary>Bloom exactly when "Bloom" holds 3, colour grading exactly when "AmplifyColor" does.</summary>
    public static void Apply(GameObject camera, PreferenceStore prefs)
    {
        if (camera.GetComponent<Bloom>() is { } bloom)
        {
            bloom.Enabled = prefs.GetInt(PrefKeys.Bloom) == PrefKeys.Yes;
        }

        if (camera.GetComponent<ColorGrading>() is { } grading)
        {
            grading.Enabled = prefs.GetInt(PrefKeys.AmplifyColor) == PrefKeys.Yes;
        }
    }
}
