using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The chase camera behind the truck. Its start routine, at the end of the scene's first frame,
/// finds the truck, applies the saved screen resolution and performs the one-time scene reload
/// that every arrival in a level goes through.
/// </summary>
public sealed class SmoothFollow : Component
{
    public Transform? target;

    /// <summary>Saved "Resolution" values and the screen sizes they stand for; other values leave the screen alone.</summary>
    private static readonly Dictionary<int, (int Width, int Height)> Resolutions = new()
    {
        [0] = (1280, 720),
        [506] = (900, 506),
        [720] = (1280, 720),
        [1080] = (1920, 1080),
    };

    protected override void Awake() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        target ??= Host.FindWithTag("Player")?.Transform;
        if (Resolutions.TryGetValue(Prefs.GetInt(PrefKeys.Resolution), out var size))
        {
            Screen.SetResolution(size.Width, size.Height, true);
        }

        var mainCamera = Host.Find("Main Camera")?.GetComponent<Camera>();
        if (mainCamera is not null)
        {
            mainCamera.Aspect = MainUtility.SixteenByNine;
        }

        if (Prefs.GetInt(PrefKeys.Loaded) == PrefKeys.Yes)
        {
            Prefs.SetInt(PrefKeys.Loaded, 7);
        }
        else
        {
            Scenes.LoadScene(Scenes.ActiveScene.Name);
            Prefs.SetInt(PrefKeys.Loaded, PrefKeys.Yes);
        }
    }
}
